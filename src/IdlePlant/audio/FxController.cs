using System.Numerics;
using IdlePlant.Core;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Audio;

/// <summary>Spawns short-lived effects in the world by name, from the authored effect table.</summary>
public partial class FxController : BaseSystem
{
    public enum FxName
    {
        None = 0,
        AddMoney = 1,
        BuildPuff = 2,
        LevelSparkle = 3,
    }

    /// <summary>One row of the effect table.</summary>
    public sealed class VfxData
    {
        public FxName FxName { get; set; }
        public Template? Prefab { get; set; }
        public float LifeTime { get; set; }
    }

    public static FxController? Instance => World.Current?.Find<FxController>();

    public List<VfxData> VfxDatas { get; set; } = new();

    protected internal override void Awake()
    {
        World.Register(this);
        Listen(GameEvents.Of(World));
    }

    protected internal override void OnDestroy() => Unlisten();

    /// <summary>Spawns the first row named <paramref name="fxName"/> at <paramref name="position"/>, to be
    /// destroyed after its lifetime; returns it (none when no row has the name) so a caller can set its label.</summary>
    public SceneObject? CreateFx(FxName fxName, Vector3 position)
    {
        var row = Row(fxName);
        if (row?.Prefab is not { } prefab) return null;
        var o = World.Instantiate(prefab, position, Quaternion.Identity);
        o.Destroy(row.LifeTime);
        return o;
    }

    /// <summary>For an effect no one can see: makes the draws from the world's random source that spawning it
    /// would make, without spawning it; an effect whose template does not know its draws is spawned as usual.</summary>
    public void SkipFx(FxName fxName, Vector3 position)
    {
        var row = Row(fxName);
        if (row?.Prefab is not { } prefab) return;
        if (!prefab.DrawOnly(World)) CreateFx(fxName, position);
    }

    /// <summary>Spawns the effect, or, while nothing draws the world, only makes its draws.</summary>
    public SceneObject? ShowFx(FxName fxName, Vector3 position)
    {
        if (!World.Headless) return CreateFx(fxName, position);
        SkipFx(fxName, position);
        return null;
    }

    private VfxData? Row(FxName fxName)
    {
        foreach (var row in VfxDatas)
            if (row.FxName == fxName) return row;
        return null;
    }
}
