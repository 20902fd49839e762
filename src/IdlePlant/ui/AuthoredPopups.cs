using IdlePlant.Data;
using static IdlePlant.UI.WindowPopup;

namespace IdlePlant.UI;

/// <summary>The authored popup messages, one per variant. Money and level messages close themselves and
/// share one element; shortages and full warehouses wait in the tray until their owner reports them solved.</summary>
public static class AuthoredPopups
{
    public const float FORCE_STAY = 5f;

    public static List<PopupMessage> Messages() =>
    [
        Message(PopupVariant.NeedMoreMoney, PopupType.Normal, autoClose: true, 0f, "popup.needMoreMoney"),
        Message(PopupVariant.NeedMoreRawMaterials, PopupType.Warning, autoClose: false, FORCE_STAY, "popup.needMoreRawMaterials"),
        Message(PopupVariant.WarehouseFull, PopupType.Warning, autoClose: false, FORCE_STAY, "popup.warehouseFull"),
        Message(PopupVariant.NeedLevel, PopupType.Normal, autoClose: true, 0f, "popup.needLevel"),
    ];

    private static PopupMessage Message(PopupVariant variant, PopupType type, bool autoClose, float forceStay, string key) =>
        new()
        {
            Variant = variant,
            Type = type,
            AutoClose = autoClose,
            ForceStayTime = forceStay,
            LocalizationText = new LocalizedString(key),
        };
}
