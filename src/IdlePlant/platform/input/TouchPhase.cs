/*
 * Names a touch's stage; Input.BeginFrame drops touches left Ended or Canceled.
 */
namespace IdlePlant.Platform.Inputs;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
