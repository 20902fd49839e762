using System.Numerics;
using IdlePlant.Platform;

namespace IdlePlant.UI;

/// <summary>The heads-up display over the world. For now it only creates the world icons that follow
/// machines and pallets; the money, level and crew views come with the HUD.</summary>
public class WindowGame : WindowBase
{
    /// <summary>The one HUD, while it is open.</summary>
    private static WindowGame? _instance;

    /// <summary>Only the current world's counts: a window of an earlier scene is not the one open now.</summary>
    public static WindowGame? Instance
    {
        get => _instance.Exists() && _instance.World == World.Current ? _instance : null;
        private set => _instance = value;
    }

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Creates a world icon that follows <paramref name="target"/> and shows <paramref name="count"/>.</summary>
    public MapIconElement CreatemapElement(string icon, SceneObject target, long count, Vector3 offset, Action? onPress)
    {
        var element = World.CreateObject("World Icon", SceneObject).AddComponent<MapIconElement>();
        element.Init(icon, target, count, offset, onPress);
        return element;
    }
}
