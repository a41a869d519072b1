/*
 * Assembles a still test level or a moving benchmark crowd entirely in code and hands back the
 * finished scene for the caller to run. Build chooses between the two by whether a zombie count
 * above zero is asked for; both ways share the light, the soldier, the zombie builder, the fire
 * and the HUD. Positions in the bench come from the scene's own random source, so the order of the
 * draws decides where each zombie ends up. Once the scene runs, DemoWander moves the bench zombies
 * and DemoFlashes lights the bench floor, each from its own Update; the small level gets neither.
 */
using System.Numerics;
using Overrun.Desktop.Rendering;
using Overrun.Engine;

namespace Overrun.Desktop;

/// <summary>
/// A lit test scene seen through the game's top-down camera: floor, walls (one see-through), the soldier, the game's three
/// zombie kinds, shadows and a health bar. It stands in for the game scene until the game flow builds that.
/// Screen up is world −x and screen right is world +z, so the soldier looks towards −x at the zombies.
/// </summary>
public static class DemoScene
{
    public const int BenchZombieCount = 300;

    /// <summary>The largest crowd --zombies takes.</summary>
    public const int MaxBenchZombies = 4000;

    /// <summary>
    /// A count of zero or below gives the small level. The count is used as given, so a caller
    /// keeps it within MaxBenchZombies itself.
    /// </summary>
    public static Scene Build(int seed, int benchZombies = 0)
    {
        var scene = new Scene(seed);
        var palette = new Palette();
        AddLightAndCamera(scene, benchZombies > 0);
        if (benchZombies > 0)
        {
            AddBenchRoom(scene, palette);
        }
        else
        {
            AddLevel(scene, palette, 40f);
        }

        // Made before the zombies, because each of them is turned towards his position.
        GameObject soldier = AddSoldier(scene, palette, Vector3.Zero);

        if (benchZombies > 0)
        {
            for (int i = 0; i < benchZombies; i++)
            {
                // The test for 25 comes first, so a number divisible by both 25 and 6 gives a
                // BIGBOSS. Of 300 zombies, 12 are BIGBOSS (0, 25, 50 and so on), 48 are BOSS1 (the
                // 50 multiples of 6 less 0 and 150) and 240 are NORMAL.
                ZombieType kind = i % 25 == 0 ? ZombieType.BIGBOSS : i % 6 == 0 ? ZombieType.BOSS1 : ZombieType.NORMAL;
                // The whole crowd stands on the −x side, in front of the soldier at the origin.
                // With the widest wander radius of 2, a zombie starting at x = −3 comes no nearer
                // than x = −1. X is drawn before z, so swapping them changes the crowd a seed
                // gives.
                var p = new Vector3(scene.Random.Range(-26f, -3f), 0f, scene.Random.Range(-22f, 22f));
                GameObject z = AddZombie(scene, kind, p, soldier.Transform.Position);
                // The wander sets its own heading on each Update, so the facing AddZombie gave
                // does not last in the bench.
                DemoWander w = z.AddComponent<DemoWander>();
                w.Phase = scene.Random.Range(0f, MathF.PI * 2f);
                w.Radius = scene.Random.Range(0.5f, 2f);
            }
        }
        else
        {
            // These five, the two BOSS1 and the one BIGBOSS make the eight zombies the HUD text
            // below names; that text is fixed, so a change here needs one there.
            Vector3[] normals = [new(-5f, 0f, -2.5f), new(-6.2f, 0f, 1.4f), new(-4.2f, 0f, 3.6f), new(-7.5f, 0f, -0.2f), new(-3.6f, 0f, -4.8f)];
            for (int i = 0; i < normals.Length; i++)
            {
                AddZombie(scene, ZombieType.NORMAL, normals[i], soldier.Transform.Position);
            }

            AddZombie(scene, ZombieType.BOSS1, new Vector3(-8.5f, 0f, 4.8f), soldier.Transform.Position);
            AddZombie(scene, ZombieType.BOSS1, new Vector3(-9f, 0f, -4.6f), soldier.Transform.Position);
            AddZombie(scene, ZombieType.BIGBOSS, new Vector3(-9.6f, 0f, 1.2f), soldier.Transform.Position);
        }

        // Same x and z as the barrel that both rooms place, 0.65 above its centre, so the flames
        // rise from it.
        AddFire(scene, new Vector3(1.5f, 1.25f, -6f));
        DemoHud.Build(
            scene,
            benchZombies > 0 ? "OVERRUN  benchmark" : "OVERRUN",
            benchZombies > 0 ? [$"{benchZombies} zombies"] : ["Level 1", "Zombies 8", "Coins 50"]);
        return scene;
    }

    private static void AddLightAndCamera(Scene scene, bool wide)
    {
        GameObject sun = scene.CreateObject("Sun");
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Direction = new Vector3(-0.45f, -1f, -0.35f);
        light.Color = new ColorF(1f, 0.95f, 0.86f);
        light.Ambient = new ColorF(0.36f, 0.4f, 0.5f);

        GameObject camObj = scene.CreateObject("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = wide ? 55f : 45f;
        cam.BackgroundColor = new ColorF(0.16f, 0.18f, 0.23f);
        // The wide camera stands about 41 units from the point it looks at, the near one about 18,
        // so the wide view takes thinner fog or the crowd would sink into the background.
        cam.FogDensity = wide ? 0.008f : 0.014f;

        // Above the soldier on his +x side, looking towards −x.
        camObj.Transform.Position = wide ? new Vector3(18f, 30f, 0f) : new Vector3(8.5f, 14f, 0f);
        // Comes after the position, since the turn is worked out from where the camera stands.
        // Both points have z = 0, which keeps screen right on world +z.
        camObj.Transform.LookAt(wide ? new Vector3(-10f, 0f, 0f) : new Vector3(-3f, 0f, 0f));
    }

    private static void AddLevel(Scene scene, Palette p, float size)
    {
        GameObject floor = scene.CreateObject("Floor");
        floor.Layer = GameLayers.Floor;
        floor.AddComponent<MeshRenderer>().Set(MeshKind.Plane, p.Floor, new Vector3(size, 1f, size));

        // Floor tiles in a checker of two close shades, so the ground reads as a surface and not a void.
        float tile = 4f;
        // A size of 40 gives 10 tiles a side. The cast rounds down, so a size that is no multiple
        // of 4 leaves a strip of bare floor along the +x and +z edges.
        int n = (int)(size / tile);
        for (int x = 0; x < n; x++)
        {
            for (int z = 0; z < n; z++)
            {
                // Cells with an even sum show the plain floor below, so a 10 by 10 grid needs 50
                // tile objects and not 100.
                if ((x + z) % 2 == 0)
                {
                    continue;
                }

                // The half step puts the tile's centre in the middle of its cell: with size 40,
                // cell 0 lies at −18 and cell 9 at 18. The small lift keeps the tile from
                // flickering against the floor plane at the same height.
                var pos = new Vector3(-size / 2f + tile * (x + 0.5f), 0.005f, -size / 2f + tile * (z + 0.5f));
                GameObject t = scene.CreateObject("Tile", pos, floor.Transform);
                t.AddComponent<MeshRenderer>().Set(MeshKind.Plane, p.FloorTile, new Vector3(tile, 1f, tile));
            }
        }

        // The outer walls stand on three sides; the +x side, where the camera is, stays open.
        float h = size / 2f;
        Wall(scene, p.Wall, new Vector3(-h, 0f, 0f), new Vector3(1f, 2.5f, size));
        Wall(scene, p.Wall, new Vector3(0f, 0f, -h), new Vector3(size, 2.5f, 1f));
        Wall(scene, p.Wall, new Vector3(0f, 0f, h), new Vector3(size, 2.5f, 1f));
        Wall(scene, p.Wall, new Vector3(-2.5f, 0f, -8.5f), new Vector3(6f, 2.5f, 1f));
        Wall(scene, p.Wall, new Vector3(-13f, 0f, 7.5f), new Vector3(1f, 2.5f, 6f));
        // A cap for the wall two lines up: its foot is at that wall's height of 2.5, and it is 0.1
        // larger each way so its edge stands out.
        Wall(scene, p.WallTop, new Vector3(-2.5f, 2.5f, -8.5f), new Vector3(6.1f, 0.15f, 1.1f));

        // The wall between the camera and the soldier is see-through, as the game makes it when he walks behind.
        GameObject glass = Wall(scene, p.SeeThrough, new Vector3(3.2f, 0f, 2.5f), new Vector3(1f, 2.5f, 5f));
        glass.Tag = GameLayers.WallTag;

        for (int i = 0; i < 4; i++)
        {
            // The crates form a zigzag row: x runs −2, −2.9, −3.8, −4.7 while z alternates between
            // 7 and 7.8. A centre height of 0.4 rests a 0.8 box on the floor.
            GameObject crate = scene.CreateObject("Crate", new Vector3(-2f - i * 0.9f, 0.4f, 7f + (i % 2) * 0.8f));
            crate.Transform.Rotation = MathUtil.FromHeading(i * 17f);
            crate.AddComponent<MeshRenderer>().Set(MeshKind.Box, p.Crate, new Vector3(0.8f));
        }

        GameObject barrel = scene.CreateObject("Barrel", new Vector3(1.5f, 0.6f, -6f));
        barrel.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, p.Barrel, new Vector3(0.8f, 0.6f, 0.8f));
    }

    /// <summary>The bench's room, dressed as the levels are (see <see cref="BenchLook"/>), with the marks of a fight
    /// on its floor and the flashes of shots and a blast on it.</summary>
    private static void AddBenchRoom(Scene scene, Palette p)
    {
        var floorLook = new Engine.Material("Bench floor", ColorF.FromHex(BenchLook.Floor)) { Texture = "concrete", TextureScale = BenchLook.TextureRepeat };
        var wallLook = new Engine.Material("Bench wall", ColorF.FromHex(BenchLook.Wall)) { Texture = "bricks", TextureScale = BenchLook.TextureRepeat };
        var topLook = new Engine.Material("Bench wall top", ColorF.FromHex(BenchLook.WallTop)) { Texture = "concrete", TextureScale = BenchLook.TextureRepeat };
        var trimLook = new Engine.Material("Bench trim", ColorF.FromHex(BenchLook.Trim));
        var skirtingLook = new Engine.Material("Bench skirting", ColorF.FromHex(BenchLook.Skirting));
        GameObject floor = scene.CreateObject("Floor");
        floor.Layer = GameLayers.Floor;
        foreach (MeshData chunk in BenchLook.FloorChunks())
        {
            // The parent object carries the floor layer and draws nothing itself; each chunk has a
            // renderer with its own mesh, placed at the origin because nothing here shifts it.
            scene.CreateObject("Floor chunk", Vector3.Zero, floor.Transform).AddComponent<MeshRenderer>().Set(MeshKind.Custom, floorLook, Vector3.One).Mesh = chunk;
        }

        foreach ((Vector3 Foot, Vector3 Size) w in BenchLook.Walls)
        {
            GameObject wall = scene.CreateObject("Wall", w.Foot + new Vector3(0f, w.Size.Y / 2f, 0f));
            wall.Layer = GameLayers.Wall;
            wall.Tag = GameLayers.WallTag;
            foreach ((Vector3 centre, Vector3 size, string colour, bool _) in BenchLook.WallParts(w))
            {
                // Parts are matched to materials by their colour string, and a colour that matches
                // none of the first three gets the skirting material. A new kind of part in
                // BenchLook therefore needs a case here.
                Engine.Material m = colour == BenchLook.Wall ? wallLook : colour == BenchLook.WallTop ? topLook : colour == BenchLook.Trim ? trimLook : skirtingLook;
                // The part centres share the wall's space in the scene, while the renderer takes
                // an offset from its object, so the object's position is taken off. For a wall 2.5
                // high with its foot at 0, a part centred at y = 1.25 gets a y offset of 0.
                wall.AddComponent<MeshRenderer>().Set(MeshKind.Box, m, size, centre - wall.Transform.Position);
            }
        }

        // The glass, crates and barrel stand exactly where AddLevel puts them; to keep the two
        // rooms alike, change both.
        GameObject glass = Wall(scene, p.SeeThrough, new Vector3(3.2f, 0f, 2.5f), new Vector3(1f, 2.5f, 5f));
        glass.Tag = GameLayers.WallTag;
        for (int i = 0; i < 4; i++)
        {
            GameObject crate = scene.CreateObject("Crate", new Vector3(-2f - i * 0.9f, 0.4f, 7f + (i % 2) * 0.8f));
            crate.Transform.Rotation = MathUtil.FromHeading(i * 17f);
            crate.AddComponent<MeshRenderer>().Set(MeshKind.Box, p.Crate, new Vector3(0.8f));
        }

        GameObject barrel = scene.CreateObject("Barrel", new Vector3(1.5f, 0.6f, -6f));
        barrel.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, p.Barrel, new Vector3(0.8f, 0.6f, 0.8f));

        FloorMarks marks = FloorMarks.For(scene);
        // Lasting marks are laid once, while the scene is built; the passing splashes come later
        // from DemoFlashes.
        foreach ((FloorMarkKind kind, Vector3 at, float size, float angle, ColorF colour) in BenchLook.Marks())
        {
            marks.AddLasting(kind, at, size, angle, colour);
        }

        scene.CreateObject("Flashes").AddComponent<DemoFlashes>();
    }

    /// <summary>
    /// The foot is the middle of the wall's base, so half the height is added to get the box's
    /// centre: 2.5 high from the floor gives y = 1.25. Sets the wall layer but no tag; callers tag
    /// the see-through wall themselves.
    /// </summary>
    private static GameObject Wall(Scene scene, Engine.Material m, Vector3 foot, Vector3 size)
    {
        GameObject w = scene.CreateObject("Wall", foot + new Vector3(0f, size.Y / 2f, 0f));
        w.Layer = GameLayers.Wall;
        w.AddComponent<MeshRenderer>().Set(MeshKind.Box, m, size);
        return w;
    }

    // A burning barrel: shows the particle path in the screenshot.
    private static void AddFire(Scene scene, Vector3 at)
    {
        ParticleEffect fire = scene.CreateObject("Fire", at).AddComponent<ParticleEffect>();
        fire.Looping = true;
        fire.RateOverTime = 60f;
        fire.BurstCount = 30;
        fire.LifetimeMin = 0.4f;
        fire.LifetimeMax = 0.9f;
        fire.SpeedMin = 1.2f;
        fire.SpeedMax = 2.6f;
        fire.ConeAngle = 20f;
        // Turns the emitter to face straight up, so the 20 degree cone opens upwards.
        fire.Transform.LookAt(at + Vector3.UnitY);
        fire.StartSize = 0.35f;
        fire.EndSize = 0.05f;
        fire.StartColor = new Vector4(1f, 0.75f, 0.2f, 0.95f);
        fire.EndColor = new Vector4(0.9f, 0.2f, 0.05f, 0f);
        fire.Play();
    }

    private static GameObject AddSoldier(Scene scene, Palette p, Vector3 at)
    {
        GameObject s = scene.CreateObject("Player", at);
        s.Tag = GameLayers.PlayerTag;
        s.Layer = GameLayers.Player;
        // The parts are laid out with +z as the front. A heading of −90 turns that to −x, and the
        // extra 12 degrees set him slightly off the axis, at −78.
        s.Transform.Rotation = MathUtil.FromHeading(-90f + 12f);
        Part(s, "Leg L", MeshKind.Capsule, p.Trousers, new Vector3(0.2f, 0.22f, 0.2f), new Vector3(-0.14f, 0.3f, 0f));
        Part(s, "Leg R", MeshKind.Capsule, p.Trousers, new Vector3(0.2f, 0.22f, 0.2f), new Vector3(0.14f, 0.3f, 0.05f));
        Part(s, "Body", MeshKind.Capsule, p.Uniform, new Vector3(0.55f, 0.4f, 0.4f), new Vector3(0f, 0.95f, 0f));
        Part(s, "Vest", MeshKind.Box, p.Vest, new Vector3(0.5f, 0.42f, 0.42f), new Vector3(0f, 1.0f, 0.02f));
        Part(s, "Head", MeshKind.Sphere, p.Skin, new Vector3(0.36f), new Vector3(0f, 1.55f, 0f));
        Part(s, "Helmet", MeshKind.Sphere, p.Helmet, new Vector3(0.44f, 0.3f, 0.46f), new Vector3(0f, 1.66f, -0.01f));
        // Part returns the renderer, so this rotation turns the mesh alone: a quarter turn about X
        // lays the upright capsule along z, as an arm held forward.
        Part(s, "Arm R", MeshKind.Capsule, p.Uniform, new Vector3(0.15f, 0.22f, 0.15f), new Vector3(0.24f, 1.05f, 0.25f)).Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Part(s, "Arm L", MeshKind.Capsule, p.Uniform, new Vector3(0.15f, 0.22f, 0.15f), new Vector3(-0.12f, 1.05f, 0.3f)).Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // Made by hand and not through Part, because the barrel and muzzle below need the gun
        // object as their parent. Their positions are relative to it: the muzzle ends up at z =
        // 0.55 + 0.72 = 1.27 in front of the soldier.
        GameObject gun = s.CreateChild("Gun", new Vector3(0.12f, 1.08f, 0.55f));
        gun.AddComponent<MeshRenderer>().Set(MeshKind.Box, p.Gun, new Vector3(0.11f, 0.14f, 0.75f));
        Part(gun, "Barrel", MeshKind.Cylinder, p.Gun, new Vector3(0.06f, 0.16f, 0.06f), new Vector3(0f, 0.02f, 0.5f)).Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Part(gun, "Muzzle", MeshKind.Sphere, p.Muzzle, new Vector3(0.2f), new Vector3(0f, 0.02f, 0.72f));
        s.AddComponent<BlobShadow>().Radius = 0.65f;
        WorldBar bar = s.AddComponent<WorldBar>();
        bar.Fill = 0.72f;
        bar.Offset = new Vector3(0f, 2.25f, 0f);
        return s;
    }

    /// <summary>A zombie of one of the game's kinds, dressed and sized as the game dresses it (its body, look and
    /// rig, on the game's zombie layer and tag), without the behaviour: the bench draws what a level draws. The one
    /// place the bench asks the game about its kinds.</summary>
    private static GameObject AddZombie(Scene scene, ZombieType kind, Vector3 at, Vector3 lookAt)
    {
        ZombieBody body = ZombieTemplates.BodyOf(kind);
        GameObject z = scene.CreateObject("Zombie " + kind, at);
        z.Tag = GameLayers.ZombieTag;
        z.Layer = GameLayers.Zombie;
        z.Transform.Rotation = MathUtil.FromHeading(MathUtil.Heading(lookAt - at));
        // The look goes on a child, so moving or turning the zombie's root carries the whole model
        // with it.
        ZombieLook.Build(z.CreateChild("Model"), kind, body);
        z.AddComponent<BlobShadow>().Radius = body.Radius + 0.25f;
        return z;
    }

    private static MeshRenderer Part(GameObject parent, string name, MeshKind kind, Engine.Material m, Vector3 scale, Vector3 at)
    {
        GameObject go = parent.CreateChild(name, at);
        MeshRenderer r = go.AddComponent<MeshRenderer>().Set(kind, m, scale);
        // Body parts cast no shadow of their own; the soldier they make up has a single BlobShadow
        // instead.
        r.CastShadow = false;
        return r;
    }

    /// <summary>Shared materials, so the renderer can batch every zombie part of one kind into one draw.</summary>
    private sealed class Palette
    {
        public Engine.Material Floor { get; } = new("Floor", ColorF.FromHex("#5b6350"));
        public Engine.Material FloorTile { get; } = new("Floor tile", ColorF.FromHex("#646c57"));
        public Engine.Material Wall { get; } = new("Wall", ColorF.FromHex("#9a8f7e"));
        public Engine.Material WallTop { get; } = new("Wall top", ColorF.FromHex("#b3a792"));
        public Engine.Material SeeThrough { get; } = new("See-through wall", ColorF.FromHex("#9fb8c8").WithAlpha(0.35f));
        public Engine.Material Crate { get; } = new("Crate", ColorF.FromHex("#a8743f"));
        public Engine.Material Barrel { get; } = new("Barrel", ColorF.FromHex("#b6452f"));
        public Engine.Material Uniform { get; } = new("Uniform", ColorF.FromHex("#3d6fb0"));
        public Engine.Material Vest { get; } = new("Vest", ColorF.FromHex("#2f4f7a"));
        public Engine.Material Trousers { get; } = new("Trousers", ColorF.FromHex("#2c3440"));
        public Engine.Material Skin { get; } = new("Skin", ColorF.FromHex("#e0b08a"));
        public Engine.Material Helmet { get; } = new("Helmet", ColorF.FromHex("#4e5a34"));
        public Engine.Material Gun { get; } = new("Gun", ColorF.FromHex("#26282c"));
        public Engine.Material Muzzle { get; } = new("Muzzle", ColorF.FromHex("#ffc640")) { Unlit = true };
    }
}

/// <summary>The soldier's shots and a grenade, as light on the bench's floor: a muzzle flash every tenth of a second
/// and a blast every second and a half.</summary>
public sealed class DemoFlashes : Component, IUpdatable
{
    /// <summary>
    /// Seconds gathered since the last flash of each kind, including what was left over from it.
    /// </summary>
    private float shot;
    private float blast;

    public void Update()
    {
        shot += Time.DeltaTime;
        blast += Time.DeltaTime;
        FloorMarks marks = FloorMarks.For(Scene);
        if (shot >= 0.1f)
        {
            // Takes off the interval instead of setting zero, so the rate holds on uneven frames.
            // With frames of 0.07 s the sum reaches 0.14, flashes and keeps 0.04, and the next
            // frame makes 0.11 and flashes again. One frame adds at most one shot; any surplus
            // waits for the following frames.
            shot -= 0.1f;
            marks.AddSplash(new Vector3(-0.6f, 0f, 0f), 2.4f, new ColorF(0.55f, 0.42f, 0.22f), 0.07f);
        }

        if (blast >= 1.5f)
        {
            blast -= 1.5f;
            marks.AddSplash(new Vector3(-12f, 0f, 3f), 9f, new ColorF(0.9f, 0.55f, 0.22f), 0.4f);
        }
    }
}

/// <summary>Walks a zombie in a small circle with a shambling bob, so the benchmark draws moving crowds.</summary>
public sealed class DemoWander : Component, IUpdatable
{
    /// <summary>
    /// The centre of the circle, read in Start, so the object must have its place before then.
    /// Update works from this point each time, so no drift builds up.
    /// </summary>
    private Vector3 home;

    public float Phase { get; set; }

    public float Radius { get; set; } = 1f;

    protected override void Start() => home = Transform.Position;

    public void Update()
    {
        // An angle in radians growing by 0.8 a second, so one round takes about 7.9 seconds. Phase
        // shifts the start, which keeps the crowd out of step.
        float t = (float)Time.Time * 0.8f + Phase;
        // The absolute value keeps the bob between 0 and 0.12, so a zombie never dips below its
        // starting height; at five times the angle it makes ten bobs a round.
        var offset = new Vector3(MathF.Cos(t) * Radius, MathF.Abs(MathF.Sin(t * 5f)) * 0.12f, MathF.Sin(t) * Radius);
        Transform.Position = home + offset;
        // The direction of travel along the circle, so the zombie faces where it walks: at t = 0
        // it stands on the +x side of home and looks towards +z.
        Transform.Rotation = MathUtil.FromHeading(MathUtil.Heading(new Vector3(-MathF.Sin(t), 0f, MathF.Cos(t))));
    }
}
