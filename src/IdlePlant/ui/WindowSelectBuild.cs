using System.Globalization;
using System.Numerics;
using IdlePlant.Data;
using IdlePlant.Economy;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;
using IdlePlant.Production;

namespace IdlePlant.UI;

/// <summary>The machine choice of a free build place: every machine type, cheapest first, each with its
/// price, a lock below its unlock level and a buy button dimmed while the money is short.</summary>
public partial class WindowSelectBuild : WindowBase
{
    public const string BUILT_EVENT = RoomBuildPlace.BUILT_EVENT;

    private readonly List<MachineSelectElement> _rows = new();

    /// <summary>Parent of the rows, the content of a vertical scroll list.</summary>
    public SceneObject? MashinesRoot { get; set; }

    /// <summary>The row template, carrying <see cref="MachineSelectElement"/>.</summary>
    public Template MashineRef { get; set; } = RowTemplate;

    /// <summary>Shown by the tutorial to point at the choice.</summary>
    public SceneObject? TutorialHighlight { get; set; }

    public IReadOnlyList<MachineData> Machines { get; private set; } = [];

    public RoomBuildPlace? Place { get; private set; }

    /// <summary>The rows in the order shown.</summary>
    public IReadOnlyList<MachineSelectElement> Rows => _rows;

    public override void OnOpen()
    {
        if (MashinesRoot is null) BuildLayout();
        base.OnOpen();
    }

    public void Init(List<MachineData> machines, RoomBuildPlace place)
    {
        Place = place;
        Machines = SortMachineByPrice(machines);
        if (!MashinesRoot.Exists()) BuildLayout();
        foreach (var machine in Machines)
        {
            var o = World.Instantiate(MashineRef, MashinesRoot);
            var row = o.GetComponent<MachineSelectElement>()
                ?? throw new InvalidOperationException($"The row template '{MashineRef.Name}' has no MachineSelectElement.");
            row.Init(machine, OnSelect);
            _rows.Add(row);
        }
    }

    /// <summary>Cheapest first; machines of equal price keep their catalog order.</summary>
    public static List<MachineData> SortMachineByPrice(IEnumerable<MachineData> machines) =>
        machines.OrderBy(m => m.StartPrice).ToList();

    private void OnSelect(MachineData machine)
    {
        // A press on a fading window must not take money.
        if (IsClosing) return;
        if (!Place.Exists())
        {
            Log.Warning($"The build window's place is gone; {machine.Id} is not bought.");
            Close();
            return;
        }
        switch (Place.TryBuild(machine))
        {
            case PurchaseResult.NeedLevel:
                WindowPopup.Instance?.ShowMessage(WindowPopup.PopupVariant.NeedLevel, [machine.UnlockLevel.ToString(CultureInfo.InvariantCulture)]);
                return;
            case PurchaseResult.NeedMoney:
                WindowPopup.Instance?.ShowMessage(WindowPopup.PopupVariant.NeedMoreMoney, []);
                return;
            default:
                Close();
                return;
        }
    }

    private void BuildLayout()
    {
        var panel = BuildFrame(Localization.Get("build.title"), SIZE);
        var list = UiBuild.ScrollList(panel, "Machines", new Vector2(0, -30), new Vector2(SIZE.X - 80, SIZE.Y - 180),
            anchor: new Vector2(0.5f, 1));
        MashinesRoot = list.Content;
        // A halo around the panel, behind it.
        var highlight = UiBuild.Panel(SceneObject, "TutorialHighlight", Vector2.Zero, SIZE + new Vector2(24),
            UiStyle.Accent, UiStyle.RADIUS + 12);
        highlight.RaycastTarget = false;
        highlight.SceneObject.SetActive(false);
        panel.SetAsLastSibling();
        TutorialHighlight = highlight.SceneObject;
    }
}
