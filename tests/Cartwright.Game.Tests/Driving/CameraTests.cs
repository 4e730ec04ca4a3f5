/*
 * Runs the follow camera in a headless scene and checks where it settles, both behind a target at
 * constant speed and when a whole vehicle and its cargo have to fit in the view. Cam builds the
 * camera rig, and a test hands its target to Follow and then steps the host, because lead, zoom
 * and position are meaningful only after frames have run. The host belongs to the test instance
 * and is released by Dispose.
 */
using System.Numerics;
using Cartwright.Engine.Core;
using Cartwright.Engine.Hosting;
using Cartwright.Engine.Physics;
using Cartwright.Engine.Rendering;
using Cartwright.Game.Screens;
using Cartwright.Game.Vehicles;

namespace Cartwright.Game.Tests.Driving;

/// <summary>The run camera: it leads the vehicle in the direction it travels and zooms out to keep what it must in view.</summary>
public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Scene Scene => _host.Scene;

    private (CameraFollow Follow, Camera Camera) Cam()
    {
        var o = Scene.CreateObject("cam");
        o.Transform.Position = new Vector3(0, 1, -10);
        var camera = o.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        o.AddComponent<ViewFit>();
        var follow = o.AddComponent<CameraFollow>();
        follow.Offset = new Vector3(3, 1, 0);
        return (follow, camera);
    }

    /// <summary>A body with no gravity moving at a fixed speed along x.</summary>
    private SceneObject Mover(float speed)
    {
        var o = Scene.CreateObject("block");
        o.AddComponent<BoxCollider2D>();
        var body = o.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        // The body goes through one step before it gets its velocity; being kinematic, it then
        // keeps that velocity, as no force acts on it.
        _host.Step();
        body.Velocity = new Vector2(speed, 0);
        return o;
    }

    /// <summary>
    /// A speed of 2 expects half of LookAhead and 8 the whole of it, so the lead grows with speed
    /// up to a limit, and its sign follows the direction.
    /// </summary>
    [Theory]
    [InlineData(8f, CameraFollow.LookAhead)]
    [InlineData(-8f, -CameraFollow.LookAhead)]
    [InlineData(2f, CameraFollow.LookAhead / 2)]
    [InlineData(0f, 0f)]
    public void The_camera_eases_ahead_of_the_vehicle_in_the_direction_it_travels(float speed, float lead)
    {
        var (follow, _) = Cam();
        var target = Mover(speed);
        follow.Follow(target);
        _host.Step();
        // One step may cover at most a quarter of the final lead, so a camera that jumps fails;
        // the extra 0.01 leaves the row with speed 0 some room for rounding.
        Assert.InRange(MathF.Abs(follow.Lead), 0, MathF.Abs(lead) / 4 + 0.01f);
        _host.Wait(3f);
        Assert.Equal(lead, follow.Lead, 0.2f);
        var p = target.Transform.Position;
        // The measured lead is used here, not the expected one: the lead is only held to 0.2, but
        // the position must match target, lead and the offset's 3 to 0.01.
        Assert.Equal(p.X + follow.Lead + 3, follow.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_long_vehicle_and_its_cargo_stay_in_view_and_the_view_returns_to_its_own_size_afterwards()
    {
        var (follow, camera) = Cam();
        _host.Step();
        // Read after a step rather than taken as the 5 set in Cam, so that whatever the components
        // do to the size in a frame is included.
        var own = camera.OrthographicSize;
        var vehicle = Scene.CreateObject("creation");
        var first = Scene.CreateObject("front", vehicle);
        Scene.CreateObject("tail", vehicle).Transform.Position = new Vector3(-14, 0, 0);
        var cargo = Scene.CreateObject("cargo");
        Scene.CreateObject("crate", cargo).Transform.Position = new Vector3(0, 7, 0);
        follow.Follow(first, vehicle, cargo);
        _host.Wait(4f);
        Assert.InRange(follow.Zoom, 1.5f, CameraFollow.MaxZoom);
        var half = camera.OrthographicSize;
        var centre = follow.Transform.Position;
        foreach (var part in new[] { vehicle.Children[1], cargo.Children[0] })
        {
            var d = part.Transform.Position - centre;
            // The orthographic size is half the view's height, and times the aspect half its
            // width; the centre of each part is tested, not its edges.
            Assert.True(MathF.Abs(d.Y) < half && MathF.Abs(d.X) < half * camera.Aspect, $"{part.Name} at {d} is out of a view of {half}");
        }
        follow.StopFollowing();
        _host.Step();
        // The size must be back after a single step, unlike the four seconds given for zooming
        // out.
        Assert.Equal(own, camera.OrthographicSize, 0.001f);
        Assert.Equal(1f, follow.Zoom);
    }
}
