/*
 * Runs a popup's timed waits: whichever comes later, the end of the force-stay wait or the owner's
 * Close, starts the closing, while AutoClose or AutoHide runs beside it from Init.
 */
using System.Collections;
using IdlePlant.Platform.Timing;
using static IdlePlant.UI.WindowPopup;

namespace IdlePlant.UI;

public partial class PopupElement
{
    private void RestartForceStay(PopupMessage message)
    {
        forceStayTime = message.ForceStayTime;
        problemIsSolved = false;
        StopRoutine(forceStayCoroutine);
        forceStayCoroutine = StartRoutine(ForceStay());
    }

    private IEnumerator ForceStay()
    {
        forceStayTimeExpired = false;
        yield return Wait.Seconds(forceStayTime);
        forceStayCoroutine = null;
        forceStayTimeExpired = true;
        // Close came during the wait and only set the flag, so the closing it held back starts
        // here.
        if (!problemIsSolved) yield break;
        SetBool(SHOW, false);
        CloseLater();
    }

    private IEnumerator AutoClose()
    {
        yield return Wait.Seconds(HideTime);
        SetBool(SHOW, false);
        yield return Wait.Seconds(CLOSE_DELAY);
        OnClosePopup();
    }

    private IEnumerator AutoHide()
    {
        yield return Wait.Seconds(HideTime);
        SetBool(TRAY, true);
    }
}
