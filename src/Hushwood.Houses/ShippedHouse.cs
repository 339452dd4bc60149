using static Hushwood.Houses.HouseBuilder;

namespace Hushwood.Houses;

/// <summary>
/// The house the game ships with (content/scenes/House.json), as a plan. About 12 × 16 m, two storeys of
/// 3 m; +Z runs from the front door (south, z = 0) to the back. docs/house.md describes the rooms.
/// </summary>
public static class ShippedHouse
{
    public static JObj Build(string contentDir)
    {
        var b = new HouseBuilder(contentDir);
        Num h = T / 2;

        // ---- walls ----
        // Ground floor (storey 0): hall 4-8 x 0-8, living 0-4 x 0-8, kitchen 8-12 x 0-8,
        // corridor 4-8 x 8-16, bedroom 0-4 x 8-16, store room 8-12 x 8-16.
        // Upper floor (storey 1): landing 4-8 x 4-8 (gap over the hall's front half), corridor 4-8 x 8-16,
        // study 0-4 x 8-16, attic 8-12 x 8-16. Living room and kitchen are single storey.
        (Num, Num) frontDoor = (5.4, 6.6);
        // exterior, ground
        b.Wall('x', 0, 0, 12, 0, [Window(1.2, 2.8), Door(frontDoor.Item1, frontDoor.Item2), Window(9.2, 10.8)]);
        b.Wall('x', 16, 0, 12, 0, [Window(1.5, 2.5), Window(9.5, 10.5)]);
        b.Wall('z', 0, 0, 16, 0, [Window(3.0, 5.0), Window(11.0, 12.5)]);
        b.Wall('z', 12, 0, 16, 0, [Window(2.5, 4.0), Window(11.5, 12.5)]);
        // interior, ground
        b.Wall('z', 4, 0, 8, 0, [Door(5.0, 6.0)]);               // hall | living
        b.Wall('z', 8, 0, 8, 0, [Door(7.05, 7.95)]);             // hall | kitchen (behind the stairs' top end)
        b.Wall('x', 8, 0, 4, 0);                                 // living | bedroom
        b.Wall('x', 8, 8, 12, 0);                                // kitchen | store
        b.Wall('x', 8, 4, 8, 0, [Door(4.6, 6.4)]);               // hall | corridor (archway)
        b.Wall('z', 4, 8, 16, 0, [Door(11.0, 12.0)]);            // corridor | bedroom
        b.Wall('z', 8, 8, 16, 0, [Door(13.0, 14.0)]);            // corridor | store
        // exterior, upper (over z 4-16 for the middle, z 8-16 for the sides)
        b.Wall('x', 16, 0, 12, 1, [Window(1.5, 2.5), Window(5.5, 6.5), Window(9.5, 10.5)]);
        b.Wall('z', 0, 8, 16, 1, [Window(11.0, 12.5)]);
        b.Wall('z', 12, 8, 16, 1, [Window(11.5, 12.5)]);
        b.Wall('x', 8, 0, 4, 1);                                 // study's south wall (over the living-room roof)
        b.Wall('x', 8, 8, 12, 1);                                // attic's south wall
        b.Wall('z', 4, 0, 8, 1);                                 // west side of the tall hall and the landing
        b.Wall('z', 8, 0, 8, 1);                                 // east side of the tall hall and the landing
        b.Wall('x', 0, 4, 8, 1, [Window(5.2, 6.8)]);             // the hall's tall window above the front door
        b.Wall('z', 4, 8, 16, 1, [Door(11.0, 12.0)]);            // corridor | study
        b.Wall('z', 8, 8, 16, 1, [Door(13.0, 14.0)]);            // corridor | attic

        // ---- floors and ceilings ----
        b.FloorSlab(0, 8, 0, 16, 0.0, "wood");                   // ground floor
        b.FloorSlab(8, 12, 0, 8, 0.0, "tiles");                  // kitchen
        b.FloorSlab(8, 12, 8, 16, 0.0, "stone");                 // store room
        b.FloorSlab(0, 12, -1.5, 0, 0.0, "stone", "porch");      // porch outside the front door
        b.Rug(1.0, 3.4, 2.6, 5.8, [0.26, 0.08, 0.07]);           // living room, before the sofa
        b.Rug(1.8, 3.6, 10.6, 13.4, [0.18, 0.12, 0.20]);         // bedroom, beside the bed
        Garden(b, 12);
        // upper floor: landing (4-8 x 4-8) without the stairwell (7-8 x 4-7), and everything north of z=8
        b.FloorSlab(4, 7, 4, 8, H, "wood");
        b.FloorSlab(7, 8, 7, 8, H, "wood");
        b.FloorSlab(0, 12, 8, 16, H, "wood");
        // ceilings: single-storey rooms and the hall's front half (roof), the upper floor's roof
        b.FloorSlab(0, 4, 0, 8, H + Slab, "plaster", "ceiling");
        b.FloorSlab(8, 12, 0, 8, H + Slab, "plaster", "ceiling");
        b.FloorSlab(4, 8, 0, 4, 2 * H + Slab, "plaster", "ceiling");
        b.FloorSlab(4, 8, 4, 8, 2 * H + Slab, "plaster", "ceiling");
        b.FloorSlab(0, 12, 8, 16, 2 * H + Slab, "plaster", "ceiling");
        // the porch ends in low railings on its sides; the way out is straight ahead, through the exit trigger
        b.Box("rail", -0.05, 0.5, -0.75, 0.1, 1.0, 1.5, "darkwood");
        b.Box("rail", 12.05, 0.5, -0.75, 0.1, 1.0, 1.5, "darkwood");

        // ---- stairs: along the hall's east wall, foot at z=0.8, top at z=7 (rise 3 m over 6.2 m) ----
        int steps = 12;
        Num run0 = 0.8, run1 = 7.0, sx0 = 7.0, sx1 = 7.9;
        Num tread = (run1 - run0) / steps, rise = H / steps;
        for (int i = 0; i < steps; i++)
        {
            Num top = rise * (i + 1), z0 = run0 + tread * i;
            b.Box("step", (sx0 + sx1) / 2, top / 2, z0 + tread / 2, sx1 - sx0, top, tread, "wood");
        }
        HouseProps.Stringer(b, sx0 - 0.03, run0, run1, H);
        // banisters: along the landing's south edge with the gap over the hall, and along the stairwell
        b.Rail(4.0, 4.9, 3.97, 4.03, H);      // the gap is 4.9 .. 6.1
        b.Rail(6.1, 7.0, 3.97, 4.03, H);
        b.Rail(6.97, 7.03, 4.0, 7.0, H);      // stairwell side

        // ---- windows ----
        foreach (var (o0, o1) in new (Num, Num)[] { (1.2, 2.8), (9.2, 10.8) }) b.Pane('x', 0, o0, o1, 0);
        foreach (var (o0, o1) in new (Num, Num)[] { (1.5, 2.5), (9.5, 10.5) }) b.Pane('x', 16, o0, o1, 0);
        foreach (var (o0, o1) in new (Num, Num)[] { (3.0, 5.0), (11.0, 12.5) }) b.Pane('z', 0, o0, o1, 0);
        foreach (var (o0, o1) in new (Num, Num)[] { (2.5, 4.0), (11.5, 12.5) }) b.Pane('z', 12, o0, o1, 0);
        foreach (var (o0, o1) in new (Num, Num)[] { (1.5, 2.5), (5.5, 6.5), (9.5, 10.5) }) b.Pane('x', 16, o0, o1, 1);
        b.Pane('z', 0, 11.0, 12.5, 1); b.Pane('z', 12, 11.5, 12.5, 1); b.Pane('x', 0, 5.2, 6.8, 1);

        // ---- furniture ----
        var rng = new PlanRandom(17);
        // living room
        b.Furniture(rng, "sofa", 0.6, 0, 3.8, 0.8, 0.8, 2.2, "fabric");
        b.Furniture(rng, "armchair", 2.8, 0, 7.2, 0.9, 0.8, 0.8, "fabric");
        b.Furniture(rng, "low table", 1.8, 0, 3.8, 0.7, 0.45, 1.2, "darkwood");
        b.Furniture(rng, "cabinet", 3.6, 0, 0.45, 0.6, 0.9, 0.5, "darkwood");   // waist high: the key on it is seen from above
        // hall
        b.Furniture(rng, "hall chest", 4.4, 0, 1.2, 0.5, 0.9, 1.0, "darkwood");
        // kitchen
        b.Furniture(rng, "counter", 11.6, 0, 4.0, 0.6, 0.95, 5.0, "wood", [0.36, 0.30, 0.24]);
        b.Furniture(rng, "kitchen table", 9.6, 0, 3.0, 1.4, 0.78, 0.9, "wood");
        b.Furniture(rng, "shelf", 8.45, 0, 1.0, 0.5, 1.9, 1.2, "darkwood");
        // bedroom
        b.Furniture(rng, "wardrobe", 0.45, 0, 9.0, 0.7, 2.1, 1.4, "darkwood");
        b.Furniture(rng, "dresser", 3.5, 0, 15.5, 0.7, 0.9, 0.6, "darkwood");
        // store room
        b.Furniture(rng, "crates", 11.4, 0, 9.0, 0.9, 1.0, 1.6, "wood", [0.45, 0.36, 0.24]);
        b.Furniture(rng, "rack", 9.2, 0, 15.5, 2.0, 1.8, 0.6, "metal");
        // study
        b.Furniture(rng, "desk", 2.2, H, 9.0, 1.4, 0.78, 0.7, "darkwood");
        b.Furniture(rng, "bookcase", 0.35, H, 14.6, 0.5, 2.2, 1.8, "darkwood");
        // hiding places: their footprints only (the prefabs draw and collide themselves)
        b.Obstacles.Add(new("bed", 1.0, 0.5, 12.02, 1.1, 1.0, 2.04));
        b.Obstacles.Add(new("chest", 11.2, 0.4, 15.0, 1.4, 0.8, 0.8));
        b.Obstacles.Add(new("study chest", 2.4, H + 0.4, 15.0, 1.4, 0.8, 0.8));
        // attic
        b.Furniture(rng, "trunk", 11.3, H, 15.2, 1.0, 0.6, 0.7, "wood", [0.30, 0.22, 0.14]);
        b.Furniture(rng, "boxes", 8.9, H, 9.0, 1.0, 1.2, 1.0, "wood", [0.45, 0.38, 0.28]);

        // ---- navigation: walkable areas authored wall to wall (inner faces), joined through doorways ----
        b.Area("living", 0 + h, 4 - h, 0 + h, 8 - h, 0);
        b.Area("hall", 4 + h, sx0, 0 + h, 8 - h, 0);              // west of the stairs
        b.Area("hall.door", sx0, 8 - h, 0 + h, run0, 0);          // beside the stair foot, toward the front
        b.Area("hall.back", sx0, 8 - h, run1, 8 - h, 0);          // behind the stairs, to the kitchen door
        b.Area("kitchen", 8 + h, 12 - h, 0 + h, 8 - h, 0);
        b.Area("corridor", 4 + h, 8 - h, 8 + h, 16 - h, 0);
        b.Area("bedroom", 0 + h, 4 - h, 8 + h, 16 - h, 0);
        b.Area("store", 8 + h, 12 - h, 8 + h, 16 - h, 0);
        b.DoorwayX(4, 5.0, 6.0, 0); b.DoorwayX(8, 7.05, 7.95, 0); b.DoorwayZ(8, 4.6, 6.4, 0);
        b.DoorwayX(4, 11.0, 12.0, 0); b.DoorwayX(8, 13.0, 14.0, 0);
        // the stairs: a ramp from the foot (z=0.8, y=0) to the top (z=7, y=3)
        b.Area("stairs", sx0, sx1, run0, run1, H / 2, rise: H);
        // upper floor
        b.Area("landing", 4 + h, 7.0, 4.03, 8.0, H);
        b.Area("stairs.top", 6.97, 8 - h, run1, 8.0, H);
        b.Area("upper.corridor", 4 + h, 8 - h, 8.0, 16 - h, H);
        b.Area("study", 0 + h, 4 - h, 8 + h, 16 - h, H);
        b.Area("attic", 8 + h, 12 - h, 8 + h, 16 - h, H);
        b.DoorwayX(4, 11.0, 12.0, H); b.DoorwayX(8, 13.0, 14.0, H);
        b.ObstacleAreas();

        // ---- lights: a few weak lamps, moonlight through the windows ----
        b.Lamp("hall lamp", 6.0, 2.6, 2.5, 1.3, 7);
        b.Lamp("living lamp", 1.0, 1.2, 6.8, 1.9, 7);
        b.Lamp("kitchen lamp", 10.0, 2.6, 4.0, 1.0, 7);
        b.Lamp("corridor lamp", 6.0, 2.5, 12.0, 0.8, 6);
        b.Lamp("landing lamp", 5.0, 5.6, 6.0, 1.1, 7);
        b.Lamp("study lamp", 1.0, 4.2, 14.5, 1.2, 5.5, [1.0, 0.7, 0.4]);
        b.Lamp("attic lamp", 10.0, 5.6, 12.0, 0.6, 7, [0.8, 0.85, 1.0]);
        AtticDoorLamp(b, 8.0, 13.5, 12.72, -1);
        b.Moon("moon living", 2.0, 2.4, -1.0, 35, 0);
        b.Moon("moon hall", 6.0, 5.0, -1.0, 40, 0);
        b.Moon("moon kitchen", 10.0, 2.4, -1.0, 35, 0);
        b.Moon("moon bedroom", 13.0, 2.4, 12.0, 30, -90);
        GardenLights(b, 6.0);

        // ---- gameplay ----
        // entry 0 is the enemy's spawn and is never chosen by the patrol
        var wayPoints = new (string Name, Num X, Num Y, Num Z)[]
        {
            ("attic.spawn", 10.6, 3, 11.0), ("hall", 5.0, 0, 6.8), ("kitchen", 10.0, 0, 5.4),
            ("corridor", 6.0, 0, 12.5), ("bedroom", 2.0, 0, 13.0), ("store", 10.0, 0, 10.0), ("landing", 5.0, 3, 6.0),
            ("study", 2.0, 3, 10.5), ("attic", 10.0, 3, 14.0), ("upper.corridor", 6.0, 3, 14.5),
            ("living", 2.8, 0, 3.0),
        };
        // The living room is the player's start: the patrol looks in now and then, so it is not safe for good, but
        // only from 20 s after the enemy's (re)spawn: it is 9 s from the attic, and a new life needs its time first.
        var notBefore = new Dictionary<string, Num> { ["living"] = 20 };
        var spawnPlayer = Marker("spawn.player", 3.3, PlayerY, 1.3, 10);
        var spawnEnemy = Marker("spawn.enemy", 10.6, H, 11.0, 0);
        var scene = new List<object?>();
        Actors(scene, b, wayPoints, notBefore, spawnPlayer, spawnEnemy);

        // ---- world objects: doors and locks, items, hiding places, the puzzle, triggers ----
        // Saveable ids are unique over the whole level and must stay stable: old saves find objects by them.
        var doors = new List<JObj>
        {
            // the way out: key lock (front-door key) plus a padlock (its key is used up) and a chain (bolt cutters, kept)
            DoorObject("door_front", "DoorLocked", 6.0, 0, 0.0, 0, 1, new JObj { ["padlock"] = new JObj { ["ObjectSaveID"] = SaveId(2) }, ["chain"] = new JObj { ["ObjectSaveID"] = SaveId(3) } }),
            DoorObject("door_living", "Door", 4.0, 0, 5.5, 90, 4),
            DoorObject("door_kitchen", "DoorNarrow", 8.0, 0, 7.5, 90, 5),
            DoorObject("door_bedroom", "Door", 4.0, 0, 11.5, 90, 6),
            DoorObject("door_store", "Door", 8.0, 0, 13.5, 90, 7, new JObj { ["door_store"] = new JObj { ["Door"] = new JObj { ["locked"] = true, ["keyID"] = (Num)2 } } }),
            DoorObject("door_study", "Door", 4.0, H, 11.5, 90, 8),
            DoorObject("door_attic", "Door", 8.0, H, 13.5, 90, 9),
        };
        var items = new List<object?>
        {
            Item("key_front", "ItemFrontDoorKey", 2.2, 4.31, 9.03, 40),      // in the study's drawer, behind the puzzle
            Item("key_store", "ItemStoreRoomKey", 3.6, 0.92, 0.45, 41, 30),  // on the living-room cabinet
            Item("key_padlock", "ItemPadlockKey", 11.3, 3.66, 15.2, 42, 80), // on the attic trunk
            Item("cutters", "ItemBoltCutters", 11.4, 1.1, 9.0, 43, 20),      // on the store room's crates
            Item("bottle", "ItemBottle", 11.6, 1.1, 2.2, 44),                // noise makers on the kitchen counter
            Item("plate", "ItemPlate", 11.6, 1.0, 3.4, 45),
        };
        var hiding = L(
            new JObj { ["id"] = "bed", ["prefab"] = "Bed", ["position"] = V(1.0, 0, 12.0), ["rotation"] = V(0, 0, 0) },
            new JObj { ["id"] = "chest", ["prefab"] = "Chest", ["position"] = V(11.2, 0, 15.0), ["rotation"] = V(0, 180, 0) },
            // Upstairs, where most chases run: a few steps from the study's door, off the patrol's line.
            new JObj { ["id"] = "chest_study", ["prefab"] = "Chest", ["position"] = V(2.4, H, 15.0), ["rotation"] = V(0, 180, 0) });
        var study = L(
            new JObj { ["id"] = "drawer", ["prefab"] = "Drawer", ["position"] = V(2.2, H + 0.78, 9.0), ["rotation"] = V(0, 180, 0) },
            PuzzleObject(0.115, 4.5, 12.0, -90));
        var triggers = L(
            Pan(8.45, 1.94, 1.0),
            Trigger("trigger_kitchen", 8.9, 0.0, 7.3, V(1.2, 2.0, 1.2), 30,
                L(Call("pan", "KnockOff", "Knock")), L(Call("pan", "KnockOff", "Drop"))),
            AtticTrigger("trigger_attic", 8.9, H, 13.5, "door_attic"),
            Trigger("trigger_exit", 6.0, 0.0, -1.0, V(2.4, 2.0, 1.0), 32, L(Call("hud", "GameControll", "GameWin"))));
        var planks = Planks(2.0, 0.16, 0);

        // ---- rooms for the hints: "the padlock key lies in the attic (upstairs)" ----
        var hintRooms = new (string, string, int, Num, Num, Num, Num)[]
        {
            ("room_hall", "the hall", 0, 4, 8, 0, 8), ("room_living", "the living room", 0, 0, 4, 0, 8),
            ("room_kitchen", "the kitchen", 0, 8, 12, 0, 8), ("room_corridor", "the back corridor", 0, 4, 8, 8, 16),
            ("room_bedroom", "the bedroom", 0, 0, 4, 8, 16), ("room_store", "the store room", 0, 8, 12, 8, 16),
            ("room_landing", "the landing", 1, 4, 8, 4, 8), ("room_upper_corridor", "the upstairs corridor", 1, 4, 8, 8, 16),
            ("room_study", "the study", 1, 0, 4, 8, 16), ("room_attic", "the attic", 1, 8, 12, 8, 16),
            ("room_porch", "the porch", 0, 0, 12, -1.5, 0),
        };
        var rooms = HintRooms(hintRooms);
        // the front-door key waits in the drawer until the study's puzzle is solved
        foreach (JObj it in items.Cast<JObj>())
            if ((string)it["id"]! == "key_front") it.List("components").Add(HintBehind("the desk drawer"));

        // ---- rooms and openings for the renderer: what lies behind a wall is not drawn ----
        // Boxes of space closed but for their openings, wall centre to wall centre, floor slab to the slab above
        // (the hall's front half is a second box, its upper storey). A thing belongs to every box it touches,
        // so the walls on a boundary belong to both sides. What lies in no box (porch, garden, sky) is always drawn.
        (Num, Num) ground = (-Slab, H), upper = (H, 2 * H + Slab);
        foreach (var (id, x0, x1, (y0, y1), z0, z1) in new (string, Num, Num, (Num, Num), Num, Num)[]
        {
            ("cull_hall", 4, 8, ground, 0, 8), ("cull_hall_above", 4, 8, upper, 0, 4),
            ("cull_living", 0, 4, ground, 0, 8), ("cull_kitchen", 8, 12, ground, 0, 8),
            ("cull_corridor", 4, 8, ground, 8, 16), ("cull_bedroom", 0, 4, ground, 8, 16), ("cull_store", 8, 12, ground, 8, 16),
            ("cull_landing", 4, 8, upper, 4, 8), ("cull_upper_corridor", 4, 8, upper, 8, 16),
            ("cull_study", 0, 4, upper, 8, 16), ("cull_attic", 8, 12, upper, 8, 16),
        })
            b.CullRooms.Add(new(id, x0, x1, y0, y1, z0, z1));
        b.AddCullRooms();
        b.DoorTrimAndOpenings(doors);
        // where the hall, the landing and the upstairs corridor are open to each other
        b.AddOpening('y', H, [(4, 8), (H, H), (0, 4)]);                  // the hall's two storeys
        b.AddOpening('y', H, [(7, 8), (H, H), (4, 7)]);                  // the stairwell
        b.AddOpening('z', 4, [(4, 8), upper, (4, 4)]);                   // the landing over the hall
        b.AddOpening('z', 8, [(4, 8), upper, (8, 8)]);                   // the landing and the upstairs corridor

        return Finish(scene, "House", rooms, doors, items, hiding, study, triggers, planks, b);
    }

    // ---- pieces every house shares ---------------------------------------------------------------------------

    public static readonly Num PlayerY = 0.95;   // the player's origin is the capsule's centre

    /// <summary>
    /// Outside: a dark garden round a house <paramref name="width"/> wide, a path from the porch and a few
    /// bare trees, so the way out leads somewhere. Only the porch is walkable ground; the garden is seen, not visited.
    /// </summary>
    public static void Garden(HouseBuilder b, Num width, Num? depth = null)
    {
        Num[] grass = [0.10, 0.13, 0.09];
        Num mid = width / 2;
        if (width == 12 && depth == null)
        {
            b.Box("garden", 6, -0.12, -10.0, 40, 0.2, 17, "noise", grass);
            b.Box("garden", -10.0, -0.12, 8.0, 20, 0.2, 19, "noise", grass);
            b.Box("garden", 22.0, -0.12, 8.0, 20, 0.2, 19, "noise", grass);
            b.Box("garden", 6, -0.12, 25.0, 40, 0.2, 15, "noise", grass);
            b.Box("path", 6, -0.02, -6.0, 1.6, 0.04, 9.0, "stone", [0.24, 0.23, 0.22], collide: false);
        }
        else
        {
            Num d = depth ?? 16;
            b.Box("garden", mid, -0.12, -10.0, width + 28, 0.2, 17, "noise", grass);
            b.Box("garden", -10.0, -0.12, d / 2, 20, 0.2, d + 3, "noise", grass);
            b.Box("garden", width + 10.0, -0.12, d / 2, 20, 0.2, d + 3, "noise", grass);
            b.Box("garden", mid, -0.12, d + 9.0, width + 28, 0.2, 15, "noise", grass);
            b.Box("path", mid, -0.02, -6.0, 1.6, 0.04, 9.0, "stone", [0.24, 0.23, 0.22], collide: false);
        }
        Num[] bark = [0.12, 0.10, 0.08];
        foreach (var (tx0, tz, th) in new (Num, Num, Num)[] { (-3.0, -6.0, 5.5), (0.5, -12.0, 6.5), (13.5, -4.5, 5.0), (16.0, -11.0, 7.0), (-5.0, 4.0, 6.0), (18.0, 6.0, 5.5) })
        {
            Num tx = tx0 > 12 ? tx0 + (width - 12) : tx0;
            b.Box("tree", tx, th / 2, tz, 0.35, th, 0.35, "darkwood", bark);
            b.Box("tree", tx + 0.5, th * 0.7, tz, 1.2, 0.12, 0.12, "darkwood", bark, collide: false);
            b.Box("tree", tx - 0.3, th * 0.85, tz + 0.3, 0.1, 0.1, 0.9, "darkwood", bark, collide: false);
        }
    }

    /// <summary>
    /// The way on: a lamp left burning beside the attic door, on the corridor's side (<paramref name="side"/>
    /// -1: toward -x). Its bulb glows by itself, so it reads from the landing even when the lamp is not among
    /// the lights a view takes; the light reaches only the door, the floor before it and the walls round it. And the attic's own
    /// lamp spilling out under its door onto the corridor floor.
    /// </summary>
    public static void AtticDoorLamp(HouseBuilder b, Num doorX, Num doorZ, Num sconceZ, int side)
    {
        Num sx = side < 0 ? doorX - T / 2 - 0.06 : doorX + T / 2 + 0.06, sy = H + 2.05;
        // Its light comes from half a metre out and a little down, towards the door: a point light hugging the
        // wall meets it at a grazing angle and lit almost nothing, where this lights the leaf and the floor before it.
        b.Lamp("attic door lamp", side < 0 ? sx - 0.54 : sx + 0.54, sy - 0.35, doorZ - 0.3, 2.2, 3.5, [1.0, 0.72, 0.42]);
        b.Box("sconce", side < 0 ? doorX - T / 2 - 0.02 : doorX + T / 2 + 0.02, sy - 0.02, sconceZ, 0.04, 0.16, 0.1, "metal", collide: false);
        b.Box("bulb", sx, sy, sconceZ, 0.08, 0.12, 0.08, "", [0.9, 0.75, 0.55], collide: false, emission: [0.95, 0.68, 0.36]);
        b.Box("spill", side < 0 ? doorX - T / 2 - 0.09 : doorX + T / 2 + 0.09, H + 0.003, doorZ, 0.16, 0.006, 0.9, "", [0.4, 0.3, 0.2], collide: false, emission: [0.3, 0.2, 0.1]);
    }

    /// <summary>Moonlight on the garden from high above (aimed down, away from the house) and a dim porch lamp.</summary>
    public static void GardenLights(HouseBuilder b, Num doorX)
    {
        b.Lights.Add(new JObj
        {
            ["id"] = "moon_garden", ["name"] = "moon garden", ["position"] = V(6.0, 12.0, -9.0), ["rotation"] = V(90, 0, 0),
            ["components"] = L(new JObj { ["type"] = "Light", ["fields"] = new JObj
            {
                ["type"] = "Spot", ["color"] = V(0.5, 0.58, 0.85), ["intensity"] = (Num)2.2, ["range"] = (Num)22, ["spotAngle"] = (Num)80, ["shadows"] = "Baked",
            } }),
        });
        b.Lamp("porch lamp", doorX, 2.5, -0.9, 0.8, 5.5, [1.0, 0.75, 0.45]);
    }

    /// <summary>The hud, the player, the enemy with its way points, the spawns, the ambience, the look and the opening hint.</summary>
    public static void Actors(List<object?> scene, HouseBuilder b, IReadOnlyList<(string Name, Num X, Num Y, Num Z)> wayPoints,
        IReadOnlyDictionary<string, Num> notBefore, JObj spawnPlayer, JObj spawnEnemy, Num? ambienceX = null, Num? ambienceZ = null)
    {
        var wpObjects = new List<object?>();
        for (int i = 0; i < wayPoints.Count; i++)
        {
            var (n, x, y, z) = wayPoints[i];
            var o = Marker($"wp{i}", x, y, z, name: $"way point {n}");
            if (notBefore.TryGetValue(n, out var nb))
                o["components"] = L(new JObj { ["type"] = "PatrolPoint", ["fields"] = new JObj { ["notBefore"] = nb } });
            wpObjects.Add(o);
        }
        scene.Add(new JObj { ["id"] = "ads", ["components"] = L(new JObj { ["type"] = "Vantoly2" }) });
        scene.Add(new JObj { ["id"] = "screenshots", ["components"] = L(new JObj { ["type"] = "Binance" }) });
        scene.Add(new JObj
        {
            ["id"] = "hud", ["prefab"] = "LevelHud", ["overrides"] = new JObj { ["hud"] = new JObj { ["GameControll"] = new JObj
            {
                ["lifeCount"] = (Num)3, ["hideCursor"] = true,
                ["player"] = Ref("player"), ["inventory"] = Ref("player"), ["enemy"] = Ref("enemy"),
                ["playerSpawnPoint"] = Ref("spawn.player"), ["enemySpawnPoint"] = Ref("spawn.enemy"),
            } } },
        });
        scene.Add(new JObj
        {
            ["id"] = "player", ["prefab"] = "Player", ["position"] = spawnPlayer["position"], ["rotation"] = spawnPlayer["rotation"],
            ["overrides"] = new JObj
            {
                ["player"] = new JObj
                {
                    ["PlayerController"] = new JObj
                    {
                        ["gameControll"] = Ref("hud"), ["imageStand"] = Ref("hud.Stand"), ["imageCrouch"] = Ref("hud.CrouchIcon"), ["imageExitHidePlace"] = Ref("hud.Unhide"),
                    },
                    ["Inventory"] = new JObj { ["DropButton"] = Ref("hud.Drop") },
                },
                ["View"] = new JObj { ["Interact"] = new JObj { ["interactButton"] = Ref("hud.Interact"), ["promptLabel"] = Ref("hud.InteractCaption") } },
            },
        });
        scene.Add(new JObj
        {
            ["id"] = "enemy", ["prefab"] = "Enemy", ["position"] = spawnEnemy["position"], ["rotation"] = spawnEnemy["rotation"],
            ["overrides"] = new JObj { ["enemy"] = new JObj { ["Enemy"] = new JObj
            {
                ["player"] = Ref("player"),
                ["wayPoints"] = wpObjects.Select(o => (object?)Ref((string)((JObj)o!)["id"]!)).ToList(),
                ["seeDistance"] = (Num)14, ["enemyFOV"] = L((Num)0, (Num)70), ["closeDistance"] = (Num)3.0, ["lostTime"] = (Num)5.0, ["patrolTime"] = (Num)3.5,
                ["walkSpeed"] = (Num)2.5, ["wayPointWaitTime"] = (Num)2.5, ["playerLookSpeed"] = (Num)240, ["catchDistance"] = (Num)1.5,
            } } },
        });
        scene.Add(new JObj { ["id"] = "spawns", ["children"] = L(spawnPlayer, spawnEnemy) });
        scene.Add(new JObj { ["id"] = "waypoints", ["children"] = wpObjects });
        scene.Add(new JObj
        {
            ["id"] = "ambience", ["position"] = V(ambienceX ?? 6, 1.5, ambienceZ ?? 8),
            ["components"] = L(new JObj { ["type"] = "AudioSource", ["fields"] = new JObj { ["clip"] = "house_ambience", ["loop"] = true, ["playOnAwake"] = true, ["volume"] = (Num)0.35, ["spatialBlend"] = (Num)0 } }),
        });
        scene.Add(new JObj
        {
            ["id"] = "look", ["components"] = L(new JObj { ["type"] = "RenderSettings", ["fields"] = new JObj
            {
                // Moonlight come in at every window and round every door, to eyes grown used to the dark: enough to find the
                // doorways, the stairs and a figure against the far wall, never enough to see what it is.
                ["ambientColor"] = V(0.18, 0.19, 0.25), ["fogColor"] = V(0.05, 0.055, 0.075), ["fogDensity"] = (Num)0.05,
            } }),
        });
        scene.Add(new JObj
        {
            ["id"] = "hint", ["components"] = L(new JObj { ["type"] = "Canvas", ["fields"] = new JObj { ["sortOrder"] = (Num)5 } }, new JObj { ["type"] = "DestroyDelay", ["fields"] = new JObj { ["destroyDelay"] = (Num)9 } },
                new JObj { ["type"] = "HudMessage", ["fields"] = new JObj { ["rank"] = (Num)0 } }),
            ["children"] = L(new JObj
            {
                ["id"] = "hint.text", ["components"] = L(
                    new JObj { ["type"] = "RectTransform", ["fields"] = new JObj { ["anchorMin"] = L((Num)0.5, (Num)0.0), ["anchorMax"] = L((Num)0.5, (Num)0.0), ["pivot"] = L((Num)0.5, (Num)0.0), ["sizeDelta"] = L((Num)900, (Num)60), ["anchoredPosition"] = L((Num)0, (Num)150) } },
                    new JObj { ["type"] = "Text", ["fields"] = new JObj { ["text"] = "Find a way out. Stay quiet.", ["fontSize"] = (Num)34, ["color"] = L((Num)0.85, (Num)0.82, (Num)0.75, (Num)0.9) } }),
            }),
        });
        scene.Add(new JObj { ["id"] = "house", ["children"] = b.Geometry });
        scene.Add(new JObj { ["id"] = "navigation", ["children"] = b.Nav });
        scene.Add(new JObj { ["id"] = "lights", ["children"] = b.Lights });
    }

    public static JObj Ref(string id) => new() { ["ref"] = id };
    public static JObj Call(string target, string component, string method) => new() { ["target"] = target, ["component"] = component, ["method"] = method };

    public static JObj DoorObject(string id, string prefab, Num x, Num y, Num z, Num yaw, int save, JObj? extra = null)
    {
        var overrides = new JObj { [id] = new JObj { ["ObjectSaveID"] = SaveId(save) } };
        var o = new JObj { ["id"] = id, ["prefab"] = prefab, ["position"] = V(x, y, z), ["rotation"] = V(0, yaw, 0), ["overrides"] = overrides };
        if (extra != null)
            foreach (var kv in extra) overrides.Child(kv.Key).Update((JObj)kv.Value!);
        return o;
    }

    public static JObj Item(string id, string prefab, Num x, Num y, Num z, int save, Num? yaw = null) => new()
    {
        ["id"] = id, ["prefab"] = prefab, ["position"] = V(x, y, z), ["rotation"] = V(0, yaw ?? 0, 0),
        ["components"] = L(new JObj { ["type"] = "ObjectSaveID", ["fields"] = SaveId(save, "item") }),
    };

    public static JObj HintBehind(string place) => new() { ["type"] = "HintBehind", ["fields"] = new JObj { ["puzzle"] = Ref("puzzle"), ["place"] = place } };

    /// <summary>The 3 × 3 sliding puzzle on a wall; solving it plays the drawer's opening.</summary>
    public static JObj PuzzleObject(Num x, Num y, Num z, Num yaw)
    {
        var overrides = new JObj();
        for (int i = 0; i < 8; i++) overrides[$"tile{i}"] = new JObj { ["ObjectSaveID"] = SaveId(20 + i) };
        overrides["gap"] = new JObj { ["ObjectSaveID"] = SaveId(28) };
        overrides["puzzle"] = new JObj { ["Puzzle"] = new JObj { ["SolvedEvent"] = L(
            Call("drawer", "ClipPlayer", "Play").Update(new JObj { ["args"] = L("DrawerOpen") }),
            Call("drawer", "AudioSource", "Play")) } };
        return new JObj { ["id"] = "puzzle", ["prefab"] = "Puzzle", ["position"] = V(x, y, z), ["rotation"] = V(0, yaw, 0), ["overrides"] = overrides };
    }

    /// <summary>
    /// The pan on the kitchen shelf falls as the player comes in (and stays down in a continued game); its
    /// push stays under the 2 m/s of a noisy hit, so sliding off the shelf is quiet and the floor makes the clang.
    /// </summary>
    public static JObj Pan(Num x, Num y, Num z, Num[]? push = null) => new()
    {
        ["id"] = "pan", ["position"] = V(x, y, z), ["layer"] = "Item",
        ["components"] = L(
            new JObj { ["type"] = "MeshRenderer", ["fields"] = new JObj { ["shape"] = "Cylinder", ["size"] = V(0.28, 0.06, 0.28), ["color"] = V(0.25, 0.25, 0.27) } },
            new JObj { ["type"] = "BoxCollider", ["fields"] = new JObj { ["size"] = V(0.28, 0.06, 0.28) } },
            new JObj { ["type"] = "Rigidbody", ["fields"] = new JObj { ["isKinematic"] = true, ["mass"] = (Num)1.2 } },
            new JObj { ["type"] = "CollideEvent", ["fields"] = new JObj { ["collideSound"] = "collision_metal" } },
            new JObj { ["type"] = "EnemyCall" },
            new JObj { ["type"] = "KnockOff", ["fields"] = new JObj { ["push"] = V(push ?? [1.5, 1.2, 0.0]) } },
            new JObj { ["type"] = "ObjectSaveID", ["fields"] = SaveId(46, "item") }),
    };

    /// <summary>
    /// A trigger's root stands on the floor: the prefab's box rises from there (its centre is 1 m up), so a
    /// crouching player, whose capsule ends below 1 m, still walks into it.
    /// </summary>
    public static JObj Trigger(string id, Num x, Num y, Num z, List<object?> size, int save, List<object?> ev, List<object?>? onSave = null, List<object?>? components = null)
    {
        var te = new JObj { ["interactEvent"] = ev };
        if (onSave != null) te["OnSaveEvent"] = onSave;
        var ov = new JObj { ["ObjectSaveID"] = SaveId(save), ["BoxCollider"] = new JObj { ["size"] = size }, ["TriggerEvents"] = te };
        var o = new JObj { ["id"] = id, ["prefab"] = "Trigger", ["position"] = V(x, y, z), ["overrides"] = new JObj { [id] = ov } };
        if (components != null) o["components"] = components;
        return o;
    }

    /// <summary>A step into the room slams its door behind the player.</summary>
    public static JObj AtticTrigger(string id, Num x, Num y, Num z, string door, string face = "FaceA") =>
        Trigger(id, x, y, z, V(1.0, 2.0, 1.0), 31,
            L(Call(id, "SlamDoor", "Slam"), Call(id, "SoundCue", "Play")),
            components: L(new JObj { ["type"] = "SlamDoor", ["fields"] = new JObj { ["doorSide"] = Ref($"{door}.{face}") } },
                          new JObj { ["type"] = "SoundCue", ["fields"] = new JObj { ["sound"] = "scare" } }));

    /// <summary>A boarded window on the front wall: each plank can be torn off.</summary>
    public static List<object?> Planks(Num x, Num z, Num yaw)
    {
        var planks = new List<object?>();
        Num[] heights = [1.05, 1.35, 1.65, 1.95];
        for (int i = 0; i < heights.Length; i++)
        {
            planks.Add(new JObj
            {
                ["id"] = $"plank{i + 1}", ["tag"] = "Interactable", ["position"] = V(x, heights[i], z), ["rotation"] = V(0, yaw, (i % 2 == 0 ? 1 : -1) * 4),
                ["components"] = L(
                    new JObj { ["type"] = "MeshRenderer", ["fields"] = new JObj { ["shape"] = "Box", ["size"] = V(1.9, 0.16, 0.05), ["material"] = "wood", ["color"] = V(0.35, 0.27, 0.18) } },
                    new JObj { ["type"] = "BoxCollider", ["fields"] = new JObj { ["size"] = V(1.9, 0.16, 0.05) } },
                    new JObj { ["type"] = "InteractCallEvent", ["fields"] = new JObj { ["interactEvent"] = L(Call($"plank{i + 1}", "Removable", "Remove")) } },
                    new JObj { ["type"] = "Removable", ["fields"] = new JObj { ["removeSound"] = "collision_wood" } },
                    new JObj { ["type"] = "ObjectSaveID", ["fields"] = SaveId(50 + i, "switchable") }),
            });
        }
        return planks;
    }

    public static List<object?> HintRooms(IEnumerable<(string Id, string Label, int Storey, Num X0, Num X1, Num Z0, Num Z1)> rooms) =>
        [.. rooms.Select(r => (object?)new JObj
        {
            ["id"] = r.Id, ["position"] = V((r.X0 + r.X1) / 2, r.Storey * H + H / 2, (r.Z0 + r.Z1) / 2),
            ["components"] = L(new JObj { ["type"] = "HintRoom", ["fields"] = new JObj { ["label"] = r.Label, ["floor"] = r.Storey != 0 ? "upstairs" : "downstairs", ["size"] = V(r.X1 - r.X0, H, r.Z1 - r.Z0) } }),
        })];

    public static JObj Finish(List<object?> scene, string name, List<object?> rooms, List<JObj> doors, List<object?> items, List<object?> hiding,
        List<object?> study, List<object?> triggers, List<object?> planks, HouseBuilder b)
    {
        scene.Add(new JObj { ["id"] = "rooms", ["children"] = rooms });
        scene.Add(new JObj { ["id"] = "doors", ["children"] = doors.Cast<object?>().ToList() });
        scene.Add(new JObj { ["id"] = "items", ["children"] = items });
        scene.Add(new JObj { ["id"] = "hiding", ["children"] = hiding });
        scene.Add(new JObj { ["id"] = "study", ["children"] = study });
        scene.Add(new JObj { ["id"] = "triggers", ["children"] = triggers });
        scene.Add(new JObj { ["id"] = "window", ["children"] = planks });
        scene.Add(new JObj { ["id"] = "culling", ["children"] = b.Culling });
        return new JObj { ["name"] = name, ["objects"] = scene };
    }
}
