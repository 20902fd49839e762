/*
 * Checks how a NavAgent walks, turns, stops and refuses orders in a small world. Fixture places
 * one agent, a test sets its speeds and destination, and World.Step then advances game time in
 * frames, after which position, facing and path state are read. Settings are made before stepping
 * because movement happens only while the world advances. The tests also separate pausing, which
 * keeps the path, from resetting or warping, which end the walk.
 */
using System.Numerics;
using IdlePlant.Platform.Scene;

namespace IdlePlant.Tests.Platform.Motion;

public class NavAgentTests
{
    private static (World World, NavAgent Agent) Fixture(Vector3 start)
    {
        var w = new World();
        var agent = w.CreateObject("unit", start).AddComponent<NavAgent>();
        return (w, agent);
    }

    [Theory]
    [InlineData(0f, 2f, float.PositiveInfinity)]
    [InlineData(0.5f, 2f, float.PositiveInfinity)]
    [InlineData(1f, 3.5f, 8f)]
    [InlineData(0f, 3.5f, 8f)]
    public void WalksStraightToTheDestinationAndStopsWithinTheStoppingDistance(float stopping, float speed, float accel)
    {
        var (w, agent) = Fixture(Vector3.Zero);
        agent.Speed = speed;
        agent.Acceleration = accel;
        agent.StoppingDistance = stopping;
        var dest = new Vector3(6, 0, 8); // 10 away
        Assert.True(agent.SetDestination(dest));
        w.Step(1);
        var p = agent.Transform.Position;
        // The cross product's length is 10 times the sideways offset, as dest is 10 long, so the
        // agent may stray at most 0.0001.
        Assert.True(Vector3.Cross(p, dest).Length() < 1e-3f, "stays on the straight line");
        // With infinite acceleration the agent has full speed from the first frame, so after one
        // second it has covered exactly its speed.
        if (float.IsInfinity(accel)) Assert.Equal(speed, p.Length(), 2);
        Assert.True(agent.Velocity.Length() <= speed + 1e-3f);
        // Eleven seconds in all is ample: even speed 2 could cover 22 of the 10 units.
        w.Step(10);
        var left = Vector3.Distance(agent.Transform.Position, dest);
        if (stopping == 0) Assert.Equal(dest, agent.Transform.Position);
        else Assert.InRange(left, 0f, stopping);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Arriving does not clear the path, so HasPath cannot serve as a sign that the agent is
        // still walking.
        Assert.True(agent.HasPath);
        Assert.Equal(left, agent.RemainingDistance, 4);
    }

    [Fact]
    public void AStepThatEndsExactlyOnTheStoppingDistanceKeepsGoing()
    {
        // Speed 2 at 4 frames a second: 0.5 per frame, so after 4 frames exactly 1.0 is left.
        var (w, agent) = Fixture(Vector3.Zero);
        agent.Speed = 2;
        agent.StoppingDistance = 1;
        agent.SetDestination(new Vector3(0, 0, 3));
        w.Step(1, fps: 4);
        Assert.Equal(2f, agent.Transform.Position.Z, 4);
        // The agent may stop only when strictly closer than the stopping distance. Halting at
        // exactly 1.0 would leave a caller that tests "less than" waiting for ever.
        w.Step(0.25, fps: 4);
        Assert.True(agent.RemainingDistance < agent.StoppingDistance, "a caller testing 'closer than' sees it arrive");
    }

    [Fact]
    public void TurnsToFaceItsMotionAtItsAngularSpeed()
    {
        var (w, agent) = Fixture(Vector3.Zero);
        agent.AngularSpeed = 90;
        agent.SetDestination(new Vector3(100, 0, 0)); // facing +Z, going +X: a 90 degree turn
        w.Step(0.5);
        var f = agent.Transform.Forward;
        // Half a second at 90 degrees a second gives 45 degrees, measured from +Z towards +X and
        // compared to the whole degree.
        Assert.Equal(45f, MathF.Atan2(f.X, f.Z) / MathUtil.DEG2RAD, 0);
        // The total of 1.1 seconds allows 99 degrees, so this also shows that the turn ends at 90
        // without overshooting.
        w.Step(0.6);
        Assert.True(Vector3.Distance(agent.Transform.Forward, Vector3.UnitX) < 1e-3f);
        agent.AngularSpeed = float.PositiveInfinity;
        // The agent has walked to positive X by now, so the origin lies behind it and one frame
        // must turn it right round.
        agent.SetDestination(new Vector3(0, 0, 0));
        w.Step(1f / 60);
        Assert.True(Vector3.Distance(agent.Transform.Forward, -Vector3.UnitX) < 1e-3f);
    }

    [Fact]
    public void StoppedResetAndWarpedAgentsDoNotWalk()
    {
        var (w, agent) = Fixture(Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 10));
        agent.IsStopped = true;
        w.Step(1);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        // Clearing the flag resumes the old walk without a new SetDestination.
        agent.IsStopped = false;
        w.Step(1);
        Assert.True(agent.Transform.Position.Z > 0);
        agent.ResetPath();
        var held = agent.Transform.Position;
        w.Step(1);
        Assert.Equal(held, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        agent.SetDestination(new Vector3(0, 0, 10));
        // Warping drops the destination set just before; otherwise the next second would carry the
        // agent away from (5, 0, 5).
        Assert.True(agent.Warp(new Vector3(5, 0, 5)));
        w.Step(1);
        Assert.Equal(new Vector3(5, 0, 5), agent.Transform.Position);
    }

    [Fact]
    public void RefusesBadDestinationsAndDisabledAgents()
    {
        var (_, agent) = Fixture(Vector3.Zero);
        // A destination that is not finite gives false, not an exception, and leaves the agent
        // without a path.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.False(agent.SetDestination(new Vector3(float.PositiveInfinity, 0, 0)));
        Assert.False(agent.HasPath);
        agent.Enabled = false;
        Assert.False(agent.SetDestination(Vector3.One));
        Assert.False(agent.HasPath);
    }
}
