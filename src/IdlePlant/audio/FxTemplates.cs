using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Audio;

/// <summary>The effects the table names: a burst of coins with the amount floating up, a puff of dust where a
/// machine is built and a ring of sparks at a level step. Each throw is drawn from the world's random source.</summary>
public static class FxTemplates
{
    public const string MONEY_BURST = "Fx/MoneyBurst";
    public const string BUILD_PUFF = "Fx/BuildPuff";
    public const string LEVEL_SPARKLE = "Fx/LevelSparkle";

    private static readonly Rgba _gold = Rgba.Parse("#F5C542");
    private static readonly Rgba _dust = Rgba.Parse("#CDBFA8");
    private static readonly Rgba[] _sparks = [Rgba.Parse("#FFF3A0"), Rgba.Parse("#8FE3FF"), Rgba.Parse("#FFFFFF")];

    public static void Register()
    {
        Resources.Register(MONEY_BURST, MoneyBurst, w => Draw(w.Random, MONEY_COINS * 4));
        Resources.Register(BUILD_PUFF, BuildPuff, w => PuffThrows(w.Random));
        Resources.Register(LEVEL_SPARKLE, LevelSparkle, w => Draw(w.Random, SPARKS));
    }

    // Each coin draws four numbers and each spark one, in this order: an effect left out draws as many.
    private const int MONEY_COINS = 12;
    private const int SPARKS = 16;

    private static void Draw(Random r, int count)
    {
        for (var i = 0; i < count; i++) r.NextSingle();
    }

    private static SceneObject MoneyBurst(World world)
    {
        var root = world.CreateObject("Money Burst");
        var r = world.Random;
        for (var i = 0; i < MONEY_COINS; i++)
        {
            var angle = i / (float)MONEY_COINS * MathF.Tau + r.NextSingle() * 0.4f;
            var speed = 6f + r.NextSingle() * 3f;
            var coin = Shape.Part(world, root, "Coin", ShapeKind.Cylinder, new Vector3(0, 3.2f, 0), new Vector3(1.3f, 0.2f, 1.3f), _gold);
            var p = coin.AddComponent<FxParticle>();
            p.Velocity = new Vector3(MathF.Cos(angle) * speed, 7f + r.NextSingle() * 3f, MathF.Sin(angle) * speed);
            p.Spin = new Vector2(360f + r.NextSingle() * 360f, 540f);
            p.Life = 1.4f;
            p.Delay = i % 3 * 0.04f;
        }
        var label = world.CreateObject("Amount", new Vector3(0, 7f, 0), root).AddComponent<FloatingLabel>();
        label.Life = 1.6f;
        return root;
    }

    private const int PUFF_PIECES = 10;

    private static SceneObject BuildPuff(World world)
    {
        var root = world.CreateObject("Build Puff");
        var throws = PuffThrows(world.Random);
        for (var i = 0; i < PUFF_PIECES; i++)
        {
            var angle = i / (float)PUFF_PIECES * MathF.Tau;
            var (size, rise) = throws[i];
            var puff = Shape.Part(world, root, "Dust", ShapeKind.Sphere, new Vector3(0, 0.4f, 0), new Vector3(size), _dust.WithAlpha(0.85f));
            var p = puff.AddComponent<FxParticle>();
            p.Velocity = new Vector3(MathF.Cos(angle) * 6f, rise, MathF.Sin(angle) * 6f);
            p.Gravity = 0f;
            p.Drag = 2.5f;
            p.Life = 1.1f;
            p.ShrinkFrom = 0.2f;
        }
        return root;
    }

    /// <summary>Each dust piece's size and upward speed, in the order the puff has always drawn them: a puff
    /// left out draws exactly these, so the rest of the game sees the same numbers.</summary>
    private static (float Size, float Rise)[] PuffThrows(Random r)
    {
        var throws = new (float, float)[PUFF_PIECES];
        for (var i = 0; i < PUFF_PIECES; i++)
        {
            var size = 2.4f + r.NextSingle() * 1.2f;
            throws[i] = (size, 1.5f + r.NextSingle() * 1.5f);
        }
        return throws;
    }

    private static SceneObject LevelSparkle(World world)
    {
        var root = world.CreateObject("Level Sparkle");
        var r = world.Random;
        for (var i = 0; i < SPARKS; i++)
        {
            var angle = i / (float)SPARKS * MathF.Tau;
            var spark = Shape.Part(world, root, "Spark", ShapeKind.Box, new Vector3(MathF.Cos(angle) * 2.5f, 0.5f, MathF.Sin(angle) * 2.5f),
                new Vector3(0.9f), _sparks[i % _sparks.Length]);
            var p = spark.AddComponent<FxParticle>();
            p.Velocity = new Vector3(MathF.Cos(angle) * 1.5f, 6f + r.NextSingle() * 3f, MathF.Sin(angle) * 1.5f);
            p.Gravity = 1.5f;
            p.Spin = new Vector2(720f, 720f);
            p.Life = 1.2f;
            p.ShrinkFrom = 0.4f;
            p.Delay = (i % 4) * 0.05f;
        }
        return root;
    }
}
