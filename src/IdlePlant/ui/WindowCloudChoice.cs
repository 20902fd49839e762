/*
 * Asks the player to choose between the local and the cloud save and passes the answer to the
 * CloudSync that raised the question. Ask opens the window and hands it the sync through Init,
 * which writes both save times into the label. Either button ends in Answer, which calls the sync
 * and only then unlocks and closes the window.
 */
using System.Globalization;
using System.Numerics;
using IdlePlant.Persistence;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Services;
using IdlePlant.Platform.Text;
using IdlePlant.Platform.Widgets;

namespace IdlePlant.UI;

/// <summary>Asks which game to keep when the cloud folder holds a newer one than this computer. It cannot
/// be closed without an answer: closing it would leave both copies waiting.</summary>
public class WindowCloudChoice : WindowBase
{
    public static readonly Vector2 SIZE = new(1160, 640);

    private CloudSync? _sync;

    public UiText? Text { get; set; }
    public UiButton? KeepLocalButton { get; set; }
    public UiButton? UseCloudButton { get; set; }

    /// <summary>Opens the question for <paramref name="sync"/>; the cloud sync raises it.</summary>
    public static void Ask(CloudSync sync)
    {
        if (UiController.Instance is not { } ui)
        {
            Log.Error("No UiController: the question about the newer cloud copy cannot be asked.");
            return;
        }
        ui.OpenWindow<WindowCloudChoice>().Init(sync);
    }

    public override void OnOpen()
    {
        CanBeClosed = false;
        // A Text set beforehand skips the whole layout, and with it both buttons and their click
        // handlers.
        if (Text is null) BuildLayout();
        base.OnOpen();
    }

    public void Init(CloudSync sync)
    {
        _sync = sync;
        if (Text.Exists())
            Text.Text = Localization.Format("cloud.text", When(sync.CloudSavedAt), When(sync.LocalSavedAt));
    }

    public void KeepLocalPress() => Answer(s => s.KeepLocal());

    public void UseCloudPress() => Answer(s => s.UseCloud());

    private void Answer(Action<CloudSync> answer)
    {
        // A press before Init has no sync to answer; one made while the window is closing is
        // dropped, so a double press answers once.
        if (IsClosing || _sync is null) return;
        answer(_sync);
        // The lock from OnOpen is lifted only after the answer has returned: if it throws, the
        // window stays open and locked.
        CanBeClosed = true;
        Close();
    }

    /// <summary>
    /// Shown in this computer's time zone: 22:30 at offset +00:00 reads 00:30 of the next day at
    /// +02:00.
    /// </summary>
    private static string When(DateTimeOffset? time) =>
        time is { } t ? t.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : Localization.Get("cloud.never");

    private void BuildLayout()
    {
        var panel = BuildFrame(Localization.Get("cloud.title"), SIZE);
        Text = UiBuild.Label(panel, "Text", new Vector2(0, 140), new Vector2(SIZE.X - 120, 260), "", 36,
            UiStyle.Text, UiTextAlignment.Center, new Vector2(0.5f, 0));
        var bottom = new Vector2(0.5f, 1);
        KeepLocalButton = UiBuild.Button(panel, "KeepLocal", new Vector2(-270, -50), new Vector2(500, 110),
            Localization.Get("cloud.keepLocal"), UiStyle.Button, bottom, 40);
        KeepLocalButton.OnClick += KeepLocalPress;
        UseCloudButton = UiBuild.Button(panel, "UseCloud", new Vector2(270, -50), new Vector2(500, 110),
            Localization.Get("cloud.useCloud"), UiStyle.Positive, bottom, 40);
        UseCloudButton.OnClick += UseCloudPress;
    }
}
