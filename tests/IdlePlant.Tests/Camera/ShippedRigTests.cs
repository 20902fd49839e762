/*
 * Builds the whole game from the content folder beside the test binaries and compares the live rig
 * with the camera block read from the same map file. A second test spoils that block one setting
 * at a time and expects the parser to refuse it with a telling message. Input and screen state are
 * static, so they are reset before each test.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using IdlePlant.Cameras;
using IdlePlant.Core;
using IdlePlant.Platform.Inputs;
using IdlePlant.Platform.Scene;
using IdlePlant.Platform.Text;

using IdlePlant.Tests.UI.Tutorial;

namespace IdlePlant.Tests.Cameras;

/// <summary>The rig as the shipped map authors it.</summary>
public sealed class ShippedRigTests : IDisposable
{
    private static readonly string _mapPath = Path.Combine(AppContext.BaseDirectory, "content", GameSetup.MAP_FILE);

    public ShippedRigTests()
    {
        Input.Reset();
        Screen.Reset();
    }

    public void Dispose()
    {
        Input.Reset();
    }

    [Fact]
    public void The_game_starts_with_the_authored_view_and_keeps_drags_within_the_map()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var scene = GameSetup.Build(new World(), new GameStartOptions(content, Path.GetTempPath(), TutorialStores.Finished()));
        scene.World.Frame(1f / 60);
        // Parsed separately from the running game, so the expected numbers follow the map file
        // when its camera is authored anew.
        var layout = MapLayout.Load(_mapPath).Camera;
        var rig = CameraController.Instace!;

        Assert.Equal(layout.DefaultZoomIndex, rig.currentZoomIndex);
        Assert.Equal(layout.ZoomLevels[layout.DefaultZoomIndex], rig.GameCamera!.Transform.Position.Y, 3);
        CameraRigFixture.Near(layout.LookAt, rig.Transform.Position, "the rig stands on the point the camera looks at");
        Assert.True(rig.GameCamera.RaycastGround(Screen.Size / 2, Screen.Size, out var centre));
        CameraRigFixture.Near(layout.LookAt, centre, "the middle of the view", 1e-2f);

        // Far past the map in both directions, so each axis must stop at its limit: X at the
        // maximum, Z at the minimum. The layout's Y is the world's Z.
        rig.MoveCamera(new Vector3(1000, 0, -1000));
        Assert.Equal(new Vector3(layout.MaxPosition.X, 0, layout.MinPosition.Y), rig.Transform.Position);
    }

    /// <summary>
    /// Each authored text must match the map file character for character, so a change to the
    /// camera block there needs the same change here. The eight levels have indices 0 to 7, which
    /// makes 8 the first bad default.
    /// </summary>
    [Theory]
    [InlineData("\"zoomLevels\": [14, 20, 28, 38, 50, 66, 88, 120]", "\"zoomLevels\": [88, 30, 50, 120]", "ascend")]
    [InlineData("\"zoomLevels\": [14, 20, 28, 38, 50, 66, 88, 120]", "\"zoomLevels\": []", "empty")]
    [InlineData("\"zoomLevels\": [14, 20, 28, 38, 50, 66, 88, 120]", "\"zoomLevels\": [0, 50, 88, 120]", "positive")]
    [InlineData("\"defaultZoomIndex\": 4", "\"defaultZoomIndex\": 8", "defaultZoomIndex")]
    [InlineData("\"minPosition\": [-35, -5]", "\"minPosition\": [-35, 60]", "minPosition")]
    [InlineData("\"position\": [0, 88, -34]", "\"position\": [0, -5, -34]", "downwards")]
    [InlineData("\"moveSpeed\": 3", "\"moveSpeed\": 0", "moveSpeed")]
    public void A_camera_block_the_rig_cannot_work_with_is_a_content_fault(string authored, string broken, string reason)
    {
        var text = File.ReadAllText(_mapPath);
        // Without this, a text no longer in the map would leave the file unbroken, and the test
        // would fail for a misleading reason.
        Assert.Contains(authored, text);
        var e = Assert.Throws<ContentException>(() => MapLayout.Parse(Regex.Replace(text, Regex.Escape(authored), broken), "map.json"));
        Assert.Contains("camera", e.Message);
        Assert.Contains(reason, e.Message);
    }
}
