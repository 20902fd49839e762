namespace IdlePlant.Audio;

public partial class AudioController
{
    private AudioState _audioState = new();

    /// <summary>The switches this controller obeys; read once, when the controller is created.</summary>
    public AudioState State => _audioState;

    protected internal override void Awake()
    {
        _audioState = new AudioState();
        _audioState.Init();
    }
}
