using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Logistics.Storage;

/// <summary>The pallet: a flat wooden deck on three runners with a grid of item spots, two layers high.</summary>
public static class PalletTemplate
{
    public const string NAME = "Logistics/Pallet";

    public const int COLUMNS = 3;
    public const int ROWS = 2;
    public const int LAYERS = 2;

    private const float WIDTH = 1.4f;
    private const float DEPTH = 1.2f;
    private const float RUNNER_HEIGHT = 0.1f;
    private const float DECK_HEIGHT = 0.05f;
    private const float LAYER_HEIGHT = 0.42f;

    private static readonly Rgba _deckColor = Rgba.Parse("#B98A52");
    private static readonly Rgba _runnerColor = Rgba.Parse("#8A6438");
    private static readonly string[] _spotNames =
        Enumerable.Range(1, COLUMNS * ROWS * LAYERS).Select(n => $"Item Point {n}").ToArray();

    // Pallets come and go all the time: one that ran empty before anything drew it serves the next.
    public static void Register() => Resources.Register(NAME, Build, renew: Renew);

    private static SceneObject Build(World world)
    {
        var o = world.CreateObject("Pallet");
        Look(o.AddComponent<PalletController>());
        return o;
    }

    private static void Renew(SceneObject o) => Look(o.GetComponent<PalletController>()!);

    // Headless, nothing sees the deck or the spots and nothing taps the pallet: they are made once the world
    // is drawn again, before the pallet's item models.
    private static void Look(PalletController pallet)
    {
        if (pallet.World.Headless) pallet.DeferLook(_buildLook);
        else BuildLook(pallet);
    }

    private static readonly Action<PalletController> _buildLook = BuildLook;

    private static void BuildLook(PalletController pallet)
    {
        var world = pallet.World;
        var o = pallet.SceneObject;
        var collider = o.AddComponent<Collider>();
        collider.Size = new Vector3(WIDTH, RUNNER_HEIGHT + DECK_HEIGHT + LAYERS * LAYER_HEIGHT, DEPTH);
        collider.Center = new Vector3(0, collider.Size.Y / 2, 0);
        for (var i = -1; i <= 1; i++)
            Part(world, o, "Runner", new Vector3(i * (WIDTH / 2 - 0.08f), RUNNER_HEIGHT / 2, 0), new Vector3(0.14f, RUNNER_HEIGHT, DEPTH), _runnerColor);
        Part(world, o, "Deck", new Vector3(0, RUNNER_HEIGHT + DECK_HEIGHT / 2, 0), new Vector3(WIDTH, DECK_HEIGHT, DEPTH), _deckColor);

        var top = RUNNER_HEIGHT + DECK_HEIGHT;
        var pitchX = WIDTH / COLUMNS;
        var pitchZ = DEPTH / ROWS;
        for (var layer = 0; layer < LAYERS; layer++)
        {
            for (var row = 0; row < ROWS; row++)
            {
                for (var col = 0; col < COLUMNS; col++)
                {
                    var spot = world.CreateObject(_spotNames[pallet.ItemPoints.Count], o);
                    spot.Transform.LocalPosition = new Vector3(
                        (col - (COLUMNS - 1) / 2f) * pitchX, top + layer * LAYER_HEIGHT, (row - (ROWS - 1) / 2f) * pitchZ);
                    pallet.ItemPoints.Add(spot.Transform);
                }
            }
        }
    }

    private static void Part(World world, SceneObject parent, string name, Vector3 at, Vector3 size, Rgba color)
    {
        var part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = at;
        var shape = part.AddComponent<Shape>();
        shape.Size = size;
        shape.Color = color;
    }
}
