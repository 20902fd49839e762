using IdlePlant.Data;
using IdlePlant.Platform.Scene;

namespace IdlePlant.UI;

public partial class WindowPopup
{
    /// <summary>One kind of message as authored, and the copy that a shown popup keeps.</summary>
    public sealed class PopupMessage
    {
        public PopupMessage()
        {
        }

        /// <summary>A copy of everything but the target, which each showing sets for itself.</summary>
        public PopupMessage(PopupMessage other)
        {
            ArgumentNullException.ThrowIfNull(other);
            Variant = other.Variant;
            Type = other.Type;
            AutoClose = other.AutoClose;
            ForceStayTime = other.ForceStayTime;
            LocalizationText = other.LocalizationText;
            Icon = other.Icon;
        }

        public PopupVariant Variant { get; set; }
        public PopupType Type { get; set; }

        /// <summary>True: closes itself after the element's hide time; false: goes to the tray and waits for its caller.</summary>
        public bool AutoClose { get; set; }

        /// <summary>Seconds on screen before a caller's close takes effect.</summary>
        public float ForceStayTime { get; set; }

        public LocalizedString LocalizationText { get; set; } = new();

        /// <summary>Sprite id; none shows no icon.</summary>
        public string? Icon { get; set; }

        public SceneObject? Target { get; set; }
    }
}
