/*
 * Checks the static Input state that the host fills and the game reads. A frame starts with
 * BeginFrame, then the host's Set calls report what changed, and only then are the results read;
 * edges, wheel movement and touch phases depend on that order. Because the state is shared by the
 * whole process, it is reset before and after each test.
 */
using System.Numerics;
using IdlePlant.Platform.Inputs;

namespace IdlePlant.Tests.Platform.Motion;

public sealed class InputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this constructor and Dispose run around every
    /// one and no held button leaks into the next.
    /// </summary>
    public InputTests() => Input.Reset();

    public void Dispose() => Input.Reset();

    [Fact]
    public void ButtonsAndKeysAreDownForOneFrameHeldUntilReleasedAndUpForOneFrame()
    {
        // Frame 1 press, frame 2 still held (host sets nothing), frame 3 release, frame 4 nothing.
        var frames = new (bool? Held, bool Down, bool Held2, bool Up)[]
        {
            (true, true, true, false),
            (null, false, true, false),
            (false, false, false, true),
            (null, false, false, false),
        };
        for (var i = 0; i < frames.Length; i++)
        {
            Input.BeginFrame();
            // Null means the host reports nothing this frame, so the held state must carry over
            // while the down and up edges clear.
            if (frames[i].Held is { } h)
            {
                Input.SetMouseButton(0, h);
                Input.SetKey(KeyCode.Escape, h);
            }
            var expected = (frames[i].Down, frames[i].Held2, frames[i].Up);
            Assert.True(expected == (Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0)), $"mouse, frame {i + 1}");
            Assert.True(expected == (Input.GetKeyDown(KeyCode.Escape), Input.GetKey(KeyCode.Escape), Input.GetKeyUp(KeyCode.Escape)), $"key, frame {i + 1}");
        }
        // An unknown button or key reads as not held and does not throw, unlike GetTouch with a
        // bad index.
        Assert.False(Input.GetMouseButton(7));
        Assert.False(Input.GetKey((KeyCode)999));
    }

    [Fact]
    public void TheWheelCountsForOneFrameAndPositionStays()
    {
        Input.BeginFrame();
        Input.SetMousePosition(new Vector2(10, 20));
        Input.SetMouseScroll(new Vector2(0, -1));
        Assert.Equal(-1f, Input.MouseScrollDelta.Y);
        Input.BeginFrame();
        Assert.Equal(Vector2.Zero, Input.MouseScrollDelta);
        Assert.Equal(new Vector2(10, 20), Input.MousePosition);
    }

    [Fact]
    public void TouchPointsGetTheirPhasesAndDeltasFromTheLastFrame()
    {
        var a = new Vector2(100, 100);
        Input.BeginFrame();
        Input.SetTouchPoints([(1, a)]);
        Assert.Equal(new Touch(1, a, Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));

        Input.BeginFrame();
        // Touches are matched by id: finger 1 went from X 100 to 105, so it moved by (5, 0), while
        // id 2 is new and begins.
        Input.SetTouchPoints([(1, a + new Vector2(5, 0)), (2, new Vector2(300, 300))]);
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal((TouchPhase.Moved, new Vector2(5, 0)), (Input.GetTouch(0).Phase, Input.GetTouch(0).DeltaPosition));
        Assert.Equal(TouchPhase.Began, Input.GetTouch(1).Phase);

        Input.BeginFrame();
        Input.SetTouchPoints([(2, new Vector2(300, 300))]);
        // Finger 1 is missing from the new list, yet it stays for one more frame as Ended, listed
        // after the finger still down.
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Ended], Enumerable.Range(0, Input.TouchCount).Select(i => Input.GetTouch(i).Phase));

        Input.BeginFrame();
        Input.SetTouchPoints([]);
        Assert.Equal(TouchPhase.Ended, Assert.Single(Enumerable.Range(0, Input.TouchCount).Select(Input.GetTouch)).Phase);
        // With no new points reported, starting the frame is enough to drop the ended touch.
        Input.BeginFrame();
        Assert.Equal(0, Input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void ResetForgetsHeldStateTouchesAndTheUiFlag()
    {
        Input.SetMouseButton(0, true);
        Input.SetKey(KeyCode.Space, true);
        Input.SetTouches([new Touch(3, Vector2.One, Vector2.Zero, TouchPhase.Moved)]);
        Input.IsPointerOverUi = true;
        Input.Reset();
        Assert.False(Input.GetMouseButton(0) || Input.GetKey(KeyCode.Space) || Input.IsPointerOverUi);
        Assert.Equal(0, Input.TouchCount);
    }
}
