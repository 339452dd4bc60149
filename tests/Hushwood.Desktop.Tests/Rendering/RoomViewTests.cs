using System.Numerics;
using Hushwood.Desktop.Rendering;
using Hushwood.Engine;
using Hushwood.Engine.Rendering;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>
/// The walk through the rooms on two rooms side by side (west 0-4, east 4-8, 3 m high, 4 m deep) and
/// a doorway between them with a door leaf: what the eye sees through it, a shut door, an eye in no
/// room, and the eye standing in the doorway.
/// </summary>
public class RoomViewTests
{
    private const float Fov = 65f, Aspect = 16f / 9f, Near = 0.05f;

    private sealed class TwoRooms
    {
        public readonly Runtime Rt = new(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N")), Seed = 1, LogToFile = false, Headless = true });
        public readonly CullingRoom West, East;
        public readonly RoomOpening Doorway;
        public readonly Transform Hinge;

        public TwoRooms()
        {
            West = Room("west", 2f);
            East = Room("east", 6f);
            var o = Rt.CreateObject("doorway");
            o.Transform.Position = new Vector3(4f, 1.05f, 2f);
            Doorway = o.AddComponent<RoomOpening>();
            Doorway.size = new Vector3(0f, 2.1f, 1f);
            Doorway.roomA = West;
            Doorway.roomB = East;
            // The leaf hangs from a hinge at the doorway's south edge, closed along the wall.
            var hinge = Rt.CreateObject("hinge");
            hinge.Transform.Position = new Vector3(4f, 0f, 1.5f);
            Hinge = hinge.Transform;
            var leaf = Rt.CreateObject("leaf", hinge.Transform);
            leaf.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.5f);
            var r = leaf.AddComponent<MeshRenderer>();
            r.size = new Vector3(0.05f, 2.1f, 1f);
            Doorway.door = r;
            Hinge.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // swung open
        }

        private CullingRoom Room(string name, float x)
        {
            var o = Rt.CreateObject(name);
            o.Transform.Position = new Vector3(x, 1.5f, 2f);
            var room = o.AddComponent<CullingRoom>();
            room.size = new Vector3(4f, 3f, 4f);
            return room;
        }

        public RoomGraph Graph()
        {
            var g = RoomGraph.Build(new[] { West, East }, new[] { Doorway }, out var problem);
            Assert.Null(problem);
            return g!;
        }

        public RoomView Look(Vector3 eye, float yawDegrees, float pitchDegrees = 0f)
        {
            var rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, pitchDegrees * MathF.PI / 180f, 0f);
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye), out var worldToView);
            float tanY = MathF.Tan(Fov * MathF.PI / 360f);
            var view = new RoomView();
            view.Walk(Graph(), eye, worldToView, tanY * Aspect, tanY, Near);
            return view;
        }

        public bool Shows(RoomView view, Vector3 centre, Vector3 extent) => view.Shows(Graph().RoomsOf(centre, extent), centre, extent);
    }

    // Things in the east room: one straight through the doorway, one beside it behind the wall.
    private static readonly Vector3 ThroughDoor = new(7.5f, 1f, 2f), BehindWall = new(4.6f, 1f, 0.4f), Small = new(0.2f);
    // Yaw 90: looking east (+x) from the west room.
    private static readonly Vector3 WestEye = new(2f, 1.6f, 2f);

    [Theory]
    // eye, yaw, pitch, door open, what shows of (through the door, behind the wall), rooms reached
    [InlineData(2f, 1.6f, 2f, 90f, 0f, true, true, false, 2)]    // through the open doorway, not what the wall hides
    [InlineData(2f, 1.6f, 2f, 90f, 0f, false, false, false, 1)]  // a shut door closes the doorway
    [InlineData(2f, 1.6f, 2f, -90f, 0f, true, false, false, 1)]  // looking away: the doorway is behind the eye
    [InlineData(2f, 1.6f, 2f, 90f, 80f, true, false, false, 1)]  // looking at the floor, the doorway out of view
    [InlineData(3.6f, 1.6f, 0.3f, 0f, 0f, true, false, true, 2)]  // along the wall: the doorway seen aslant narrows the view to a strip; what is near the eye always passes
    [InlineData(4.01f, 1.6f, 2f, -90f, 0f, true, true, true, 2)] // in the doorway looking back west: the whole view both ways
    public void WhatTheEyeSees(float x, float y, float z, float yaw, float pitch, bool open, bool throughDoor, bool behindWall, int reached)
    {
        var f = new TwoRooms();
        if (!open) f.Hinge.LocalRotation = Quaternion.Identity;
        var view = f.Look(new Vector3(x, y, z), yaw, pitch);
        Assert.True(view.Active);
        Assert.Equal(reached, view.RoomsReached);
        Assert.Equal(throughDoor, f.Shows(view, ThroughDoor, Small));
        Assert.Equal(behindWall, f.Shows(view, BehindWall, Small));
        // What is in the eye's own room or in no room always passes (the view test decides it).
        Assert.True(f.Shows(view, new Vector3(x, 1f, z) + new Vector3(0.5f, 0f, 0f), Small));
        Assert.True(f.Shows(view, new Vector3(20f, 1f, 2f), Small));
    }

    [Fact]
    public void TheWallBetweenTheRoomsBelongsToBoth_AndALeafAjarOpensTheDoorway()
    {
        var f = new TwoRooms();
        var g = f.Graph();
        Assert.Equal(3UL, g.RoomsOf(new Vector3(4f, 1.5f, 0.75f), new Vector3(0.1f, 1.5f, 0.75f)));
        Assert.Equal(1UL, g.RoomsOf(new Vector3(1f, 1f, 1f), Small));
        Assert.Equal(0UL, g.RoomsOf(new Vector3(-3f, 1f, 1f), Small));

        // Shut, then a degree ajar: a crack is an opening.
        f.Hinge.LocalRotation = Quaternion.Identity;
        Assert.False(f.Shows(f.Look(WestEye, 90f), ThroughDoor, Small));
        f.Hinge.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 180f);
        Assert.True(f.Shows(f.Look(WestEye, 90f), ThroughDoor, Small));
        // A leaf switched off (gone) shuts nothing.
        f.Hinge.LocalRotation = Quaternion.Identity;
        f.Doorway.door!.Enabled = false;
        Assert.True(f.Shows(f.Look(WestEye, 90f), ThroughDoor, Small));
    }

    [Fact]
    public void AnEyeInNoRoom_LeavesEverythingToTheViewTest()
    {
        var f = new TwoRooms();
        var view = f.Look(new Vector3(-5f, 1.6f, 2f), 90f);
        Assert.False(view.Active);
        Assert.True(f.Shows(view, BehindWall, Small));
    }

    [Theory]
    [InlineData(1f, 2.1f, 1f, "exactly one zero")]  // faces no axis
    [InlineData(0f, 0f, 1f, "exactly one zero")]    // faces two
    [InlineData(0f, 2.1f, 9f, "does not lie on a face")] // wider than the rooms' face
    public void AWrongOpening_IsReported_AndLeavesCullingOff(float sx, float sy, float sz, string says)
    {
        var f = new TwoRooms();
        f.Doorway.size = new Vector3(sx, sy, sz);
        Assert.Contains(says, RoomCullingSceneRule.OpeningProblem(f.Doorway));
        Assert.Null(RoomGraph.Build(new[] { f.West, f.East }, new[] { f.Doorway }, out var problem));
        Assert.Contains(says, problem);
    }

    [Fact]
    public void AnOpeningOffItsRoomsFace_IsReported()
    {
        var f = new TwoRooms();
        f.Doorway.Transform.Position = new Vector3(3f, 1.05f, 2f);
        Assert.Contains("does not lie on a face of 'west'", RoomCullingSceneRule.OpeningProblem(f.Doorway));
        f.Doorway.Transform.Position = new Vector3(4f, 1.05f, 2f);
        f.Doorway.roomB = f.West;
        Assert.Contains("to itself", RoomCullingSceneRule.OpeningProblem(f.Doorway));
    }
}
