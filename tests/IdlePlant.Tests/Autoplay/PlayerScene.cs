using IdlePlant.Autoplay;
using IdlePlant.Core;
using IdlePlant.Data;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Store;

namespace IdlePlant.Tests.Autoplay;

/// <summary>A new game of the shipped content with the headless player put in; errors logged are kept. Unless
/// told to play the tutorial, the game starts with it done, so a test meets the moves it is about at once.</summary>
public sealed class PlayerScene : IDisposable
{
    public const int FPS = 30;

    public PlayerScene(int seed = 1, bool playTutorial = false)
    {
        Log.Logged += Capture;
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var store = playTutorial ? new MemoryPreferences() : UI.Tutorial.TutorialStores.Finished();
        Scene = GameSetup.Build(new World(seed), new GameStartOptions(content, Path.GetTempPath(), store));
        Run = AutoplayRun.Attach(Scene);
    }

    public GameScene Scene { get; }
    public AutoplayRun Run { get; }
    public World World => Scene.World;
    public MapController Map => Scene.Map;
    public List<string> Errors { get; } = new();

    public void Play(double seconds) => AutoplayRun.Play(World, seconds, 1f / FPS);

    public static MachineData Machine(string key) => DataController.Instance.GetDatas<MachineData>().Single(m => m.Name.Key == key);

    private void Capture(LogEntry e)
    {
        if (e.Level == LogLevel.Error) Errors.Add(e.Message);
    }

    public void Dispose() => Log.Logged -= Capture;
}
