using System.Numerics;

namespace IdlePlant.Logistics.Units;

/// <summary>A worker's walk: no new destination while a take or drop holds it still, and it lands exactly on the spot.</summary>
public class WorkerMoveController : MoveControllerBase
{
    public override bool StartMoveAction(Vector3 destination)
    {
        if (Vector3.Distance(Transform.Position, destination) > StoppingDistance)
        {
            if (_animatorController is not { IsStop: true }) GiveDestination(destination);
            var velocity = _agent?.Velocity ?? Vector3.Zero;
            SetAnimationSpeed(Vector3.Dot(velocity, Transform.Forward));
            StartSound();
            return false;
        }
        StopSound();
        SetAnimationSpeed(0f);
        if (_agent is not null) _agent.Warp(destination);
        else Transform.Position = destination;
        return true;
    }
}
