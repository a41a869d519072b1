/*
 * Measures how fast one fixed scene can be drawn when nothing but the drawing itself is left. Main
 * reads the arguments, opens the window and only then builds World, whose constructor uploads
 * meshes, shaders and textures and so needs the window's GL context. That constructor sorts the
 * scene's parts into still parts, crowd parts, glass, shadows and bars, which later frames only
 * read. DrawFrame takes a time in seconds, refills the shared groups through Choose, GroupOf and
 * Use, sorts them and draws pass after pass, with each pass relying on the depth and culling state
 * the one before it leaves. Main runs untimed warm-up frames, times the rest, prints the average
 * and unloads before the window closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Overrun.Desktop;
using Overrun.Desktop.Rendering;
using Overrun.Desktop.Ui;
using Overrun.Engine;
using Raylib_cs;
using EngineMaterial = Overrun.Engine.Material;
using Material = Raylib_cs.Material;
using RlColor = Raylib_cs.Color;

namespace Overrun.BareDraw;

/// <summary>
/// The floor under `overrun --bench`: the very frame the game draws there, drawn straight with Raylib-cs. The bench
/// scene is built once at start-up by the game's own code (the same room, soldier, props, glass and a crowd of the
/// game's zombie kinds) and read out into flat lists of meshes, materials and matrices; the scene is then dropped.
/// Each frame walks the crowd round its circles as the bench does, gives every part the shape and light the game's
/// rule gives it at its size on screen, and draws in the game's order: opaque batches small to large (one instanced
/// draw per mesh, material and light), shadows, floor marks and light splashes, the glass, the fire's particles, the
/// soldier's bar, the vignette and the panel's quads and text. No scene, no components, no interface toolkit:
/// whatever the game spends above this is the game's own cost.
/// <para>With <c>--plain</c> every part keeps its shape but is lit by a plain sun and ambient: the floor of what
/// the machine can draw of this frame.</para>
/// </summary>
public static unsafe class Program
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WarmupFrames = 30;
    /// <summary>
    /// These two are the integer codes rlgl's SetCullFace takes; Begin3D selects the first and the
    /// end of the 3D pass returns to the second.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    /// <summary>
    /// Animation time advances by this fixed step and not by the clock, so frame N shows the same
    /// picture on a slow and a fast machine and runs stay comparable.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// Returns 0 after a run, 1 when no window could be opened and 2 for arguments it cannot use.
    /// </summary>
    public static int Main(string[] args)
    {
        long frames = 600;
        bool msaa = false;
        bool plain = false;
        int zombies = DemoScene.BenchZombieCount;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A case whose guard fails drops through to the default, so a missing or out-of-range
            // value such as "--frames 0" prints the usage text instead of being ignored. Cases
            // that take a value also move i past it.
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && long.TryParse(args[i + 1], CultureInfo.InvariantCulture, out long n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--zombies" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int z) && z is > 0 and <= DemoScene.MaxBenchZombies:
                    zombies = z;
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                case "--msaa" when i + 1 < args.Length && args[i + 1] is "on" or "off":
                    msaa = args[++i] == "on";
                    break;
                case "--plain":
                    plain = true;
                    break;
                default:
                    Console.Error.WriteLine("usage: bare-draw [--frames N] [--zombies N] [--plain] [--msaa on|off] [--screenshot FILE.png]");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads the multisampling hint while it creates the window, so this has to come
        // before InitWindow.
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(Width, Height, "bare draw");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare-draw: no OpenGL 3.3 window");
            return 1;
        }

        // Zero removes raylib's frame cap; with a cap the average would measure the waiting and
        // not the drawing.
        Raylib.SetTargetFPS(0);
        // The finally block closes the window even if building the scene or drawing a frame
        // throws.
        try
        {
            var world = new World(zombies, plain);
            // One counter runs through warm-up, timed frames and screenshot, so the animation
            // never jumps back. The first timed frame is number 30, at 0.5 s.
            long frame = 0;
            // First-use costs, such as mesh uploads on demand and the growth of the instance
            // arrays, fall mostly into these frames and stay out of the timing.
            for (int i = 0; i < WarmupFrames; i++)
            {
                world.DrawFrame(frame++ * Step);
            }

            var clock = Stopwatch.StartNew();
            for (long i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
            {
                world.DrawFrame(frame++ * Step);
            }

            double seconds = clock.Elapsed.TotalSeconds;
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"bare{(plain ? " plain" : string.Empty)}: {zombies} zombies, {frames} frames at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}: average {frames / seconds:F1} FPS, {seconds * 1000.0 / frames:F2} ms per frame"));
            // The picture comes from one extra frame after the clock has been read, so reading
            // back the screen and writing the file do not count. After 600 full frames it shows
            // time 630 / 60 = 10.5 s.
            if (screenshot != null)
            {
                world.DrawFrame(frame * Step, screenshot);
            }

            // Freeing meshes and textures needs the GL context, so this must happen before
            // CloseWindow.
            world.Unload();
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    /// <summary>One drawn part: its shape, its look, where it sits (in the world, or under its zombie's root) and the
    /// bounding sphere the detail rule measures.</summary>
    private readonly record struct Piece(MeshKind Kind, MeshData? Custom, EngineMaterial Material, Matrix4x4 Local, BoundingSphere Bounds);

    /// <summary>
    /// First and Count mark this walker's run of entries in the flat parts list, and a Shadow of 0
    /// means it casts none. Home is the centre of its circle, not its current place.
    /// </summary>
    private readonly record struct Walker(Vector3 Home, float Phase, float Radius, int First, int Count, float Shadow);

    /// <summary>The instances of one mesh, material and light in this frame.</summary>
    private sealed class Group(Mesh mesh, EngineMaterial material, bool perPixel)
    {
        public Mesh Mesh { get; } = mesh;

        public EngineMaterial Material { get; } = material;

        public bool PerPixel { get; } = perPixel;

        /// <summary>
        /// Only the first Count entries belong to the current frame; later ones may be left over
        /// from earlier frames, so a draw must pass Count along with the array.
        /// </summary>
        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[64];

        /// <summary>
        /// DrawFrame sets this back to 0 for each group the last frame used. Use reads 0 as "not
        /// yet listed this frame", so a count left standing would keep the group out of the draw
        /// list.
        /// </summary>
        public int Count { get; set; }

        /// <summary>
        /// The group's position in the used list before sorting, which settles ties between equal
        /// extents.
        /// </summary>
        public int Order { get; set; }

        /// <summary>
        /// The largest bounding radius among this frame's instances, and the key the draw order
        /// sorts by.
        /// </summary>
        public float Extent { get; set; }

        /// <summary>
        /// Grows by doubling, 64 to 128 to 256, and never shrinks, so once a group has met its
        /// largest count, further frames allocate nothing here.
        /// </summary>
        public void Add(Matrix4x4 raylib)
        {
            if (Count == Transforms.Length)
            {
                Matrix4x4[] bigger = new Matrix4x4[Count * 2];
                Array.Copy(Transforms, bigger, Count);
                Transforms = bigger;
            }

            Transforms[Count++] = raylib;
        }
    }

    /// <summary>A light shader in its two builds, one mesh at a time and instanced.</summary>
    private sealed class Light(World.Pass single, World.Pass instanced)
    {
        public World.Pass Single { get; } = single;

        public World.Pass Instanced { get; } = instanced;
    }

    private sealed class World
    {
        /// <summary>
        /// The vertical field of view in degrees, used for both the projection and the on-screen
        /// size measure.
        /// </summary>
        private const float Fov = 55f;

        private readonly Light pixelLit;
        private readonly Light vertexLit;
        private readonly Light texturedLit;
        private readonly Pass shadowProgram;
        /// <summary>
        /// Indexed by MeshKind and sized by the value of Custom, so each built-in kind must have a
        /// value below Custom, and Custom itself has no slot.
        /// </summary>
        private readonly Mesh[] full = new Mesh[(int)MeshKind.Custom];
        /// <summary>
        /// Box and Plane are never filled in, and their VaoId of 0 is how Choose knows that a kind
        /// has no coarse shape.
        /// </summary>
        private readonly Mesh[] coarse = new Mesh[(int)MeshKind.Custom];
        private readonly Mesh smallSphere;
        private readonly Mesh shadowQuad;
        private readonly Mesh barQuad;
        /// <summary>
        /// Keyed by object identity, so parts that share one MeshData object share one upload and
        /// can land in the same instanced group.
        /// </summary>
        private readonly Dictionary<MeshData, Mesh> customMeshes = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// A name may first be held with an empty texture (Id 0) as a note that it is needed; the
        /// end of the constructor paints it.
        /// </summary>
        private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
        private readonly Texture2D dot;
        private readonly UiResources fonts = new();
        private readonly (FloorMarkKind Kind, Vector3 At, float Size, float Angle, ColorF Colour)[] marks = BenchLook.Marks();
        /// <summary>
        /// The camera never moves, and much rests on that: the shaders get it once, still parts
        /// choose their detail once and the bars are turned to face it once. A moving eye would
        /// need all of these redone per frame.
        /// </summary>
        private readonly Vector3 eye = new(18f, 30f, 0f);
        private readonly Matrix4x4 view;
        private readonly Matrix4x4 projection;
        private readonly float pixelsPerUnit;
        /// <summary>
        /// Kept from frame to frame so that the grown instance arrays are reused; the used list
        /// says which groups take part in the current frame.
        /// </summary>
        private readonly Dictionary<(Mesh, EngineMaterial, bool), Group> groups = new();
        private readonly List<Group> used = new();
        private readonly List<(Group Group, Matrix4x4 World, float Radius)> still = new();
        /// <summary>
        /// Drawn in the order the scene lists it, with no sorting by distance.
        /// </summary>
        private readonly List<(EngineMaterial Material, Mesh Mesh, Matrix4x4 World, bool PerPixel)> glass = new();
        private readonly List<Piece> parts = new();
        private readonly List<Walker> walkers = new();
        private readonly List<Matrix4x4> stillShadows = new();
        private readonly (Matrix4x4 Back, Matrix4x4 Fill, EngineMaterial BackLook, EngineMaterial FillLook)[] bars;
        /// <summary>
        /// One buffer refilled each frame, with still shadows first and walkers' after them. It has
        /// room for one shadow per walker, and DrawFrame counts how many entries are valid.
        /// </summary>
        private readonly Matrix4x4[] shadows;
        private readonly Vector3 fire;
        private readonly string title;
        private readonly string line;

        /// <summary>
        /// The order matters: AddStill calls Choose while the scene is being read, so the full,
        /// coarse and small meshes and pixelsPerUnit must be set before that loop starts.
        /// </summary>
        public World(int zombies, bool plain)
        {
            full[(int)MeshKind.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
            full[(int)MeshKind.Sphere] = MeshUpload.Upload(PrimitiveMeshes.Sphere());
            full[(int)MeshKind.Cylinder] = MeshUpload.Upload(PrimitiveMeshes.Cylinder());
            full[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
            full[(int)MeshKind.Capsule] = MeshUpload.Upload(PrimitiveMeshes.Capsule());
            coarse[(int)MeshKind.Sphere] = MeshUpload.Upload(DrawDetail.CoarseSphere());
            coarse[(int)MeshKind.Capsule] = MeshUpload.Upload(DrawDetail.CoarseCapsule());
            coarse[(int)MeshKind.Cylinder] = MeshUpload.Upload(DrawDetail.CoarseCylinder());
            smallSphere = MeshUpload.Upload(DrawDetail.SmallSphere());
            shadowQuad = MeshUpload.Upload(PrimitiveMeshes.ShadowQuad());
            barQuad = MeshUpload.Upload(PrimitiveMeshes.Quad());
            // The plain build of the per-pixel light swaps the fragment shader and keeps the
            // vertex shaders. The two vertex-lit pairs below do the reverse, as their light is
            // worked out per vertex.
            pixelLit = plain
                ? new Light(Load(Shaders.LitVertex, Shaders.PlainFragment, false), Load(Shaders.InstancedVertex, Shaders.PlainFragment, true))
                : new Light(Load(Shaders.LitVertex, Shaders.Fragment, false), Load(Shaders.InstancedVertex, Shaders.Fragment, true));
            vertexLit = plain
                ? new Light(Load(Shaders.PlainVertexLitVertex, Shaders.VertexLitFragment, false), Load(Shaders.PlainVertexLitInstancedVertex, Shaders.VertexLitFragment, true))
                : new Light(Load(Shaders.VertexLitVertex, Shaders.VertexLitFragment, false), Load(Shaders.VertexLitInstancedVertex, Shaders.VertexLitFragment, true));
            texturedLit = plain
                ? new Light(Load(Shaders.PlainVertexLitTexturedVertex, Shaders.VertexLitTexturedFragment, false), Load(Shaders.PlainVertexLitTexturedInstancedVertex, Shaders.VertexLitTexturedFragment, true))
                : new Light(Load(Shaders.VertexLitTexturedVertex, Shaders.VertexLitTexturedFragment, false), Load(Shaders.VertexLitTexturedInstancedVertex, Shaders.VertexLitTexturedFragment, true));
            shadowProgram = Load(Shaders.ShadowInstancedVertex, Shaders.ShadowFragment, true);
            // Both ends of the gradient are white and only the alpha falls, so filtering between
            // texels cannot darken the rim of a spark.
            Image dotImage = Raylib.GenImageGradientRadial(32, 32, 0.3f, RlColor.White, new RlColor(255, 255, 255, 0));
            dot = Raylib.LoadTextureFromImage(dotImage);
            Raylib.UnloadImage(dotImage);
            Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
            fonts.Load();
            // Uses the same height and field of view as the projection, so the pixel sizes Choose
            // works with match what is drawn.
            pixelsPerUnit = DrawDetail.PixelsPerUnitAtOne(Height, Fov);
            (view, projection) = Camera(eye, new Vector3(-10f, 0f, 0f), Fov);
            title = "OVERRUN  benchmark";
            line = $"{zombies} zombies";

            // The game builds the bench scene; this reads out what it draws, once.
            Scene scene = DemoScene.Build(1, zombies);
            SceneDrawables lists = SceneDrawables.For(scene);
            // Filled for each walker before any renderer is read, because RootOf recognises a
            // zombie's parts by finding an ancestor among these keys.
            var walking = new Dictionary<GameObject, List<Piece>>();
            foreach (DemoWander w in Each<DemoWander>(scene))
            {
                // The zombie's rig poses it before the first frame draws it, and holds that pose.
                w.GameObject.GetComponentInChildren<ProceduralRig>()?.Apply(0f);
                walking.Add(w.GameObject, new List<Piece>());
            }

            for (int i = 0; i < lists.Renderers.Count; i++)
            {
                MeshRenderer r = lists.Renderers[i];
                if (r.Material == null || !r.IsActiveAndEnabled)
                {
                    continue;
                }

                GameObject? root = RootOf(r.GameObject, walking);
                // Read after the rigs were posed above; taken earlier, the matrices would freeze
                // the unposed bodies.
                Matrix4x4 world = r.WorldMatrix;
                if (root != null)
                {
                    // With row vectors a part's world matrix is local * root, so multiplying by
                    // the root's inverse on the right gives back the local one. A part at x = 5
                    // under an unturned root at x = 3 gets local x = 2, and DrawFrame then applies
                    // the moving root to it.
                    Matrix4x4.Invert(root.Transform.LocalToWorld, out Matrix4x4 toRoot);
                    walking[root].Add(new Piece(r.Kind, r.Mesh, r.Material, world * toRoot, r.LocalBounds));
                }
                else if (r.Material.IsTransparent)
                {
                    // Glass does not go through Choose: it keeps its full mesh and per-vertex
                    // light at any distance and is never dropped.
                    glass.Add((r.Material, MeshOf(r.Kind, r.Mesh), world, false));
                }
                else
                {
                    AddStill(new Piece(r.Kind, r.Mesh, r.Material, world, r.LocalBounds));
                }
            }

            // This second pass lays the bodies end to end in parts. The start index is taken
            // before AddRange, so two bodies of 12 parts begin at 0 and 12.
            foreach (DemoWander w in Each<DemoWander>(scene))
            {
                List<Piece> body = walking[w.GameObject];
                BlobShadow? s = w.GetComponent<BlobShadow>();
                walkers.Add(new Walker(w.Transform.Position, w.Phase, w.Radius, parts.Count, body.Count, s?.Radius ?? 0f));
                parts.AddRange(body);
            }

            var barList = new List<(Matrix4x4, Matrix4x4, EngineMaterial, EngineMaterial)>();
            Engine.Camera cam = Engine.Camera.FindMain(scene)!;
            for (int i = 0; i < lists.Shadows.Count; i++)
            {
                BlobShadow s = lists.Shadows[i];
                // Walkers' shadows are left out here because DrawFrame places them anew each
                // frame; adding them would leave a second, fixed shadow behind.
                if (s.GetComponent<DemoWander>() == null)
                {
                    stillShadows.Add((Matrix4x4.CreateScale(s.Radius, 1f, s.Radius) * Matrix4x4.CreateTranslation(s.Centre)).ToRaylib());
                }
            }

            for (int i = 0; i < lists.Bars.Count; i++)
            {
                WorldBar bar = lists.Bars[i];
                barList.Add(BarQuads(bar, cam));
            }

            bars = [.. barList];
            shadows = new Matrix4x4[stillShadows.Count + walkers.Count];
            // Takes the first root object with a particle effect, so the scene must hold at least
            // one or the index throws.
            fire = Each<ParticleEffect>(scene)[0].Transform.Position;
            // The names are copied to an array first because Texture writes to the same dictionary
            // inside the loop. "marks" is added by hand since DrawMarks needs it though no
            // material need name it.
            foreach (string name in (string[])[.. textures.Keys, "marks"])
            {
                Texture(name);
            }
        }

        /// <summary>A compiled shader and its material, lit by the bench's sun and fog.</summary>
        public sealed class Pass(Shader shader, Material material)
        {
            public Shader Shader { get; } = shader;

            public Material Material = material;

            /// <summary>raylib's one white pixel, what an untextured material samples.</summary>
            public Texture2D Plain { get; } = material.Maps[(int)MaterialMapIndex.Albedo].Texture;

            /// <summary>
            /// The locations are looked up once because Prepare needs them for each draw. A uniform
            /// the shader lacks gives -1.
            /// </summary>
            public int Unlit { get; } = Raylib.GetShaderLocation(shader, "unlit");

            public int UvScale { get; } = Raylib.GetShaderLocation(shader, "uvScale");
        }

        /// <summary>
        /// Sun, fog and eye stay the same for the whole run, so they are set once here; what
        /// differs per material is left to Prepare.
        /// </summary>
        private Pass Load(string vertex, string fragment, bool instanced)
        {
            Shader s = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (instanced)
            {
                // raylib's instanced draw takes the attribute location of the per-instance
                // matrices from this slot. Without it the instances would not get their own
                // places.
                s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
            }

            Material m = Raylib.LoadMaterialDefault();
            m.Shader = s;
            Uniform(s, "lightDir", Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f)));
            Uniform(s, "lightColor", new Vector3(1f, 0.95f, 0.86f));
            Uniform(s, "ambientColor", new Vector3(0.36f, 0.4f, 0.5f));
            Uniform(s, "viewPos", eye);
            Uniform(s, "fogColor", new Vector3(0.16f, 0.18f, 0.23f));
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogDensity"), 0.008f, ShaderUniformDataType.Float);
            return new Pass(s, m);
        }

        /// <summary>
        /// Looks at root objects only and not at their children, and returns the matches in the
        /// scene's root order.
        /// </summary>
        private static List<T> Each<T>(Scene scene)
            where T : Component
        {
            var found = new List<T>();
            foreach (GameObject root in scene.Roots)
            {
                if (root.GetComponent<T>() is T c)
                {
                    found.Add(c);
                }
            }

            return found;
        }

        /// <summary>
        /// Climbs from the object itself through its parents and returns the first one that is a
        /// key in walking, or null for a part of the level.
        /// </summary>
        private static GameObject? RootOf(GameObject go, Dictionary<GameObject, List<Piece>> walking)
        {
            for (Engine.Transform? t = go.Transform; t != null; t = t.Parent)
            {
                if (walking.ContainsKey(t.GameObject))
                {
                    return t.GameObject;
                }
            }

            return null;
        }

        /// <summary>
        /// Gives the full-detail mesh. Custom data is uploaded the first time it is asked for,
        /// which can be in the middle of a frame, and must not be null when the kind is Custom.
        /// </summary>
        private Mesh MeshOf(MeshKind kind, MeshData? custom)
        {
            if (kind != MeshKind.Custom)
            {
                return full[(int)kind];
            }

            if (!customMeshes.TryGetValue(custom!, out Mesh mesh))
            {
                mesh = MeshUpload.Upload(custom!);
                customMeshes.Add(custom!, mesh);
            }

            return mesh;
        }

        private Texture2D Texture(string name)
        {
            if (!textures.TryGetValue(name, out Texture2D t) || t.Id == 0)
            {
                Image image = MaterialTextures.Paint(name);
                t = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                // Comes before the filter is set because raylib picks a filter that uses mipmaps
                // only if the texture already has them; the ref lets the new level count reach t.
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(t, TextureWrap.Repeat);
                textures[name] = t;
            }

            return t;
        }

        // The level does not move: its parts get their shape and light once.
        private void AddStill(Piece p)
        {
            // For a still part Local already is the world matrix, so these bounds are in world
            // space.
            BoundingSphere bounds = p.Bounds.Transformed(p.Local);
            if (Choose(p, bounds) is not (Mesh mesh, bool perPixel))
            {
                // Dropped for the whole run, which holds because neither the part nor the eye
                // moves.
                return;
            }

            if (p.Material.Texture != null)
            {
                // Only notes the name; painting waits for the loop at the end of the constructor,
                // and TryAdd leaves a name already noted alone.
                textures.TryAdd(p.Material.Texture, default);
            }

            still.Add((GroupOf(mesh, p.Material, perPixel), p.Local.ToRaylib(), bounds.Radius));
        }

        /// <summary>The game's detail rule: the mesh and light a part gets at its size on screen, or none for a dot
        /// too small to see.</summary>
        private (Mesh Mesh, bool PerPixel)? Choose(Piece p, BoundingSphere bounds)
        {
            // The distance runs to the centre of the bounds, not to their nearest point.
            float distance = Vector3.Distance(eye, bounds.Centre);
            bool small = p.Kind == MeshKind.Sphere && bounds.Radius < DrawDetail.SmallSphereRadius;
            // Only small spheres can vanish; any other shape is drawn however few pixels it
            // covers.
            if (small && DrawDetail.ScreenRadius(bounds.Radius, distance, pixelsPerUnit) < DrawDetail.DroppedDotPixels)
            {
                return null;
            }

            // Flat-sided shapes never count as close, so they keep the cheaper per-vertex light
            // even right in front of the camera.
            bool flat = p.Kind is MeshKind.Box or MeshKind.Plane || (p.Kind == MeshKind.Custom && p.Custom!.IsFlat);
            bool close = !flat && DrawDetail.IsCloseUp(bounds.Radius, distance, pixelsPerUnit);
            if (small)
            {
                return (smallSphere, false);
            }

            // Custom is ruled out before the lookup because coarse has no slot for it and the
            // index would be out of range.
            if (!close && p.Kind != MeshKind.Custom && coarse[(int)p.Kind].VaoId != 0)
            {
                return (coarse[(int)p.Kind], false);
            }

            // Reached by flat shapes, by close round ones and by custom meshes. A far, curved
            // custom mesh keeps its full shape and only loses the per-pixel light.
            return (MeshOf(p.Kind, p.Custom), close);
        }

        /// <summary>
        /// The light is part of the key, so a walker's part that crosses the close-up limit moves
        /// to another group with the same material.
        /// </summary>
        private Group GroupOf(Mesh mesh, EngineMaterial material, bool perPixel)
        {
            if (!groups.TryGetValue((mesh, material, perPixel), out Group? g))
            {
                g = new Group(mesh, material, perPixel);
                groups.Add((mesh, material, perPixel), g);
            }

            return g;
        }

        /// <summary>
        /// The first instance of a frame lists the group and resets its order and extent; later
        /// ones only raise the extent and add their matrix.
        /// </summary>
        private void Use(Group g, Matrix4x4 raylib, float radius)
        {
            if (g.Count == 0)
            {
                g.Order = used.Count;
                g.Extent = 0f;
                used.Add(g);
            }

            g.Extent = MathF.Max(g.Extent, radius);
            g.Add(raylib);
        }

        /// <summary>
        /// List.Sort does not keep equal items in order, so the tie-break on Order is what gives
        /// groups of equal extent a defined order. Drawn late, a large surface fails the depth test
        /// wherever smaller parts already cover it.
        /// </summary>
        private static readonly Comparison<Group> SmallToLarge = (x, y) =>
        {
            int bySize = x.Extent.CompareTo(y.Extent);
            return bySize != 0 ? bySize : x.Order.CompareTo(y.Order);
        };

        public void DrawFrame(float time, string? screenshot = null)
        {
            for (int i = 0; i < used.Count; i++)
            {
                // Must run before the list is cleared, as the list is the only record of which
                // groups hold instances from the last frame.
                used[i].Count = 0;
            }

            used.Clear();
            foreach ((Group g, Matrix4x4 m, float radius) in still)
            {
                Use(g, m, radius);
            }

            int shadowCount = 0;
            foreach (Matrix4x4 m in stillShadows)
            {
                shadows[shadowCount++] = m;
            }

            foreach (Walker w in walkers)
            {
                // The bench's wander: a small circle with a shambling bob, facing along it.
                float t = time * 0.8f + w.Phase;
                // At t = 0 the walker stands at Home plus Radius along x. The bob is an absolute
                // sine, so it only lifts, by 0 to 0.12, and never pushes the feet below Home's
                // height.
                Vector3 at = w.Home + new Vector3(MathF.Cos(t) * w.Radius, MathF.Abs(MathF.Sin(t * 5f)) * 0.12f, MathF.Sin(t) * w.Radius);
                // (-sin t, cos t) is the derivative of the circle (cos t, sin t), so it points the
                // way the walker moves: straight along +z at t = 0.
                Quaternion heading = MathUtil.FromHeading(MathUtil.Heading(new Vector3(-MathF.Sin(t), 0f, MathF.Cos(t))));
                Matrix4x4 root = Matrix4x4.CreateFromQuaternion(heading) * Matrix4x4.CreateTranslation(at);
                for (int i = w.First; i < w.First + w.Count; i++)
                {
                    Piece p = parts[i];
                    Matrix4x4 world = p.Local * root;
                    BoundingSphere bounds = p.Bounds.Transformed(world);
                    if (Choose(p, bounds) is (Mesh mesh, bool perPixel))
                    {
                        Use(GroupOf(mesh, p.Material, perPixel), world.ToRaylib(), bounds.Radius);
                    }
                }

                if (w.Shadow > 0f)
                {
                    // Follows the walker in x and z but takes a fixed height, so the bob does not
                    // lift the shadow off the floor.
                    shadows[shadowCount++] = (Matrix4x4.CreateScale(w.Shadow, 1f, w.Shadow) * Matrix4x4.CreateTranslation(at.X, BlobShadow.LiftAboveFloor, at.Z)).ToRaylib();
                }
            }

            used.Sort(SmallToLarge);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(41, 46, 59, 255));
            Begin3D();
            foreach (Group g in used)
            {
                Draw(g);
            }

            // Shadows are tested against the opaque parts but write no depth, so they cannot hide
            // the marks, glass or sparks that come later.
            Rlgl.DisableDepthMask();
            DrawShadows(shadowCount);
            Rlgl.EnableDepthMask();
            DrawMarks(time);
            // Needed again because DrawMarks turns depth writes back on before it returns; without
            // it one pane could hide another behind it.
            Rlgl.DisableDepthMask();
            foreach ((EngineMaterial m, Mesh mesh, Matrix4x4 world, bool perPixel) in glass)
            {
                Pass program = Prepare(perPixel ? pixelLit.Single : vertexLit.Single, m);
                Raylib.DrawMesh(mesh, program.Material, world.ToRaylib());
            }

            Rlgl.EnableDepthMask();
            DrawFire(time);
            DrawBars();
            // Back to raylib's usual back-face culling before the flat drawing, whose quads are
            // wound for it.
            Rlgl.SetCullFace(CullBack);
            Rlgl.EnableDepthMask();
            // Pops the projection that Begin3D pushed and turns the depth test off, so the
            // vignette and panel are drawn in pixels over everything.
            Raylib.EndMode3D();

            // The game darkens the screen's edges over every frame, then lays its panel over the picture.
            DemoHud.DrawVignette(Width, Height);
            DrawPanel();
            if (screenshot != null)
            {
                // The vignette and panel quads may still wait in raylib's batch; they are flushed
                // first, or they would be missing from the image.
                Rlgl.DrawRenderBatchActive();
                Image image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }

            Raylib.EndDrawing();
        }

        private void Draw(Group g)
        {
            // Per-pixel light is tested first, so a close part with a texture uses pixelLit and
            // not texturedLit.
            Light light = g.PerPixel ? pixelLit : g.Material.Texture != null ? texturedLit : vertexLit;
            // A lone instance goes through the ordinary draw, which needs no instance buffer.
            if (g.Count == 1)
            {
                Pass single = Prepare(light.Single, g.Material);
                Raylib.DrawMesh(g.Mesh, single.Material, g.Transforms[0]);
                return;
            }

            Pass program = Prepare(light.Instanced, g.Material);
            Raylib.DrawMeshInstanced(g.Mesh, program.Material, g.Transforms, g.Count);
        }

        /// <summary>
        /// A pass is shared by many materials, so each value that can differ is set on each call,
        /// and the draw must follow before the next Prepare on the same pass.
        /// </summary>
        private Pass Prepare(Pass program, EngineMaterial material)
        {
            Raylib.SetShaderValue(program.Shader, program.Unlit, material.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            if (program.UvScale >= 0)
            {
                Raylib.SetShaderValue(program.Shader, program.UvScale, material.Texture == null ? 0f : material.TextureScale, ShaderUniformDataType.Float);
            }

            program.Material.Maps[(int)MaterialMapIndex.Albedo].Color = material.Color.ToRaylib();
            // An untextured material gets the white pixel back; otherwise it would show the
            // texture of whatever used the pass before it. A textured one must already be in
            // textures, or the lookup throws.
            program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = material.Texture == null ? program.Plain : textures[material.Texture];

            return program;
        }

        // One instanced draw of the game's shadow quad, its soft edge faded per pixel.
        private void DrawShadows(int count)
        {
            shadowProgram.Material.Maps[(int)MaterialMapIndex.Albedo].Color = new ColorF(0.02f, 0.02f, 0.05f, 0.45f).ToRaylib();
            Raylib.DrawMeshInstanced(shadowQuad, shadowProgram.Material, shadows, count);
        }

        // The marks blended over the floor, then the game bench's splashes added: a muzzle flash for 0.07 s of
        // every 0.1 s and a blast for 0.4 s of every 1.5 s.
        private void DrawMarks(float time)
        {
            // Tints the marks with the ambient and sun colours that Load sets, capped at 1. Red
            // gives 0.36 * 1.1 + 0.6 = 0.996, while green (1.01) and blue (1.066) are cut to 1.
            var lit = Vector3.Min(Vector3.One, new Vector3(0.36f, 0.4f, 0.5f) * 1.1f + new Vector3(1f, 0.95f, 0.86f) * 0.6f);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.SetTexture(textures["marks"].Id);
            Rlgl.Begin(FloorMarkDrawer.QuadsMode);
            for (int i = 0; i < marks.Length; i++)
            {
                ColorF c = marks[i].Colour;
                FloorMarkDrawer.Quad(marks[i].At, marks[i].Size, marks[i].Angle, marks[i].Kind, FloorMarkDrawer.MarkHeight, new Vector4(c.R * lit.X, c.G * lit.Y, c.B * lit.Z, c.A));
            }

            Rlgl.End();
            // The batch is drawn with the blend state in force when it is flushed, so the marks
            // must go out before the mode turns additive.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
            Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(textures["marks"].Id);
            Rlgl.Begin(FloorMarkDrawer.QuadsMode);
            // The flash starts at full alpha and fades in a straight line: at time 0.235 the
            // remainder is 0.035 and the alpha is 1 - 0.035 / 0.07 = 0.5.
            float shot = time % 0.1f;
            if (shot < 0.07f)
            {
                FloorMarkDrawer.Quad(new Vector3(-0.6f, 0f, 0f), 2.4f, 0f, FloorMarkKind.Glow, FloorMarkDrawer.SplashHeight, new Vector4(0.55f, 0.42f, 0.22f, 1f - shot / 0.07f));
            }

            float blast = time % 1.5f;
            if (blast < 0.4f)
            {
                FloorMarkDrawer.Quad(new Vector3(-12f, 0f, 3f), 9f, 0f, FloorMarkKind.Glow, FloorMarkDrawer.SplashHeight, new Vector4(0.9f, 0.55f, 0.22f, 1f - blast / 0.4f));
            }

            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
            Rlgl.SetTexture(0);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }

        // The barrel's fire as the game's emitter keeps it: 60 sparks a second living 0.4 to 0.9 s, rising in a
        // narrow cone, shrinking and reddening, each a camera-facing quad of the soft dot.
        private void DrawFire(float time)
        {
            // The target must match the one the constructor gives to Camera, or the sparks would
            // no longer face the viewer.
            Vector3 forward = Vector3.Normalize(new Vector3(-10f, 0f, 0f) - eye);
            Vector3 right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
            Vector3 up = Vector3.Cross(right, forward);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin(FloorMarkDrawer.QuadsMode);
            int newest = (int)(time * 60f);
            // Spark k is born at k / 60 s, so no particle state is kept. At time 2 the loop visits
            // sparks 120 down to 61; no spark lives past 0.9 s, which is 54 births, so 60 cover
            // all the live ones.
            for (int k = newest; k > newest - 60 && k >= 0; k--)
            {
                // The fraction of k times a constant acts as a repeatable random number: spark k
                // gets the same life, angle, spread and speed in each frame, so it moves smoothly.
                float life = 0.4f + 0.5f * Fraction(k * 0.618f);
                float age = time - (k / 60f);
                if (age < 0f || age >= life)
                {
                    continue;
                }

                float f = age / life;
                float angle = Fraction(k * 0.377f) * MathF.PI * 2f;
                float spread = Fraction(k * 0.791f) * 0.36f;
                float speed = 1.2f + (1.4f * Fraction(k * 0.533f));
                // The upward part is 1 and the sideways part at most 0.36, so after normalising a
                // spark leans at most about 20 degrees from straight up.
                var direction = Vector3.Normalize(new Vector3(MathF.Cos(angle) * spread, 1f, MathF.Sin(angle) * spread));
                Vector3 p = fire + (direction * speed * age);
                // Half the quad's side, since the corners lie h to either side of the centre:
                // 0.245 at birth, 0.14 at mid-life and 0.035 at the end.
                float h = (0.35f + ((0.05f - 0.35f) * f)) * 0.7f;
                // Alpha reaches 0 just as the life ends, so a spark fades out and does not pop.
                var c = Vector4.Lerp(new Vector4(1f, 0.75f, 0.2f, 0.95f), new Vector4(0.9f, 0.2f, 0.05f, 0f), f);
                Rlgl.Color4ub((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)(c.W * 255f));
                Vector3 r = right * h;
                Vector3 u = up * h;
                Corner(p - r - u, 0f, 1f);
                Corner(p + r - u, 1f, 1f);
                Corner(p + r + u, 1f, 0f);
                Corner(p - r + u, 0f, 0f);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
            // Sends out the sparks while depth writes and culling are still off; restored earlier,
            // those settings would apply to the waiting quads.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }

        private static float Fraction(float x) => x - MathF.Floor(x);

        private static void Corner(Vector3 v, float s, float t)
        {
            // rlgl stores the current texture coordinate with each vertex, so it has to be set
            // before the vertex.
            Rlgl.TexCoord2f(s, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }

        // The soldier's health bar: its back and its fill, unlit quads facing the camera.
        private void DrawBars()
        {
            // Culling is off so that the quads show whichever way they are wound. Depth writes are
            // on here, as DrawFire left them.
            Rlgl.DisableBackfaceCulling();
            foreach ((Matrix4x4 back, Matrix4x4 fill, EngineMaterial backLook, EngineMaterial fillLook) in bars)
            {
                Raylib.DrawMesh(barQuad, Prepare(vertexLit.Single, backLook).Material, back);
                Raylib.DrawMesh(barQuad, Prepare(vertexLit.Single, fillLook).Material, fill);
            }

            Rlgl.EnableBackfaceCulling();
        }

        private static (Matrix4x4, Matrix4x4, EngineMaterial, EngineMaterial) BarQuads(WorldBar bar, Engine.Camera camera)
        {
            // Taking over the camera's rotation keeps the bar parallel to the screen. The matrices
            // are built once, which holds while camera and bar stand still.
            Matrix4x4 rotate = Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation);
            Vector3 right = camera.Transform.Right;
            Vector3 towardsCamera = -camera.Transform.Forward;
            Vector2 size = bar.Size;
            Vector3 left = bar.Centre - right * (size.X * 0.5f);
            // Both quads are moved to the bar's left end and not to its centre, which counts on
            // barQuad growing along x from its own origin; that way a lower fill shrinks towards
            // the left.
            Matrix4x4 back = Matrix4x4.CreateScale(size.X, size.Y, 1f) * rotate * Matrix4x4.CreateTranslation(left);
            float inset = size.Y * 0.18f;
            // The small step towards the camera keeps the fill in front of the back; in the same
            // plane the two would flicker against each other in the depth test.
            Vector3 fillLeft = left + right * inset + towardsCamera * 0.01f;
            // The inset is taken off both ends before scaling by the fill. A bar of 1 by 0.1 has
            // an inset of 0.018, so half full is 0.964 * 0.5 = 0.482 wide.
            float width = (size.X - inset * 2f) * bar.Fill;
            Matrix4x4 fill = Matrix4x4.CreateScale(width, size.Y - inset * 2f, 1f) * rotate * Matrix4x4.CreateTranslation(fillLeft);
            return (back.ToRaylib(), fill.ToRaylib(), new EngineMaterial("bar back", bar.BackColor) { Unlit = true }, new EngineMaterial("bar fill", bar.FillColor) { Unlit = true });
        }

        // The bench's panel as the interface draws it: a rounded, outlined box, the title, the crowd line and the
        // PLAY button.
        private void DrawPanel()
        {
            var box = new Rectangle(20f, 20f, 270f, 164f);
            // raylib takes roundness as a share of half the shorter side, so 2 * 14 / 164 gives
            // corners of 14 pixels; the button's 2 * 12 / 46 gives 12 in the same way.
            Raylib.DrawRectangleRounded(box, 2f * 14f / 164f, 8, new RlColor(18, 22, 30, 210));
            Raylib.DrawRectangleRoundedLinesEx(box, 2f * 14f / 164f, 8, 2f, new RlColor(255, 198, 64, 230));
            Raylib.DrawTextEx(fonts.Bold, title, new Vector2(38f, 32f + 5f), 30f, 0f, new RlColor(255, 214, 102, 255));
            Raylib.DrawTextEx(fonts.Regular, line, new Vector2(40f, 78f + 4f), 20f, 0f, new RlColor(230, 234, 240, 255));
            var button = new Rectangle(55f, 124f, 200f, 46f);
            Raylib.DrawRectangleRounded(button, 2f * 12f / 46f, 8, new RlColor(255, 198, 64, 255));
            Raylib.DrawTextEx(fonts.Regular, "PLAY", new Vector2(122f, 134f), 26f, 0f, new RlColor(0, 0, 0, 255));
        }

        public void Unload()
        {
            foreach (Mesh m in customMeshes.Values)
            {
                Raylib.UnloadMesh(m);
            }

            foreach (Texture2D t in textures.Values)
            {
                Raylib.UnloadTexture(t);
            }

            Raylib.UnloadTexture(dot);
            fonts.Dispose();
        }

        // The game's camera: right-handed view of the left-handed world (x right, y up, −z forward), GL clip depth.
        private static (Matrix4x4 View, Matrix4x4 Projection) Camera(Vector3 eye, Vector3 target, float fov)
        {
            // From (18, 30, 0) to (-10, 0, 0) this is about (-0.68, -0.73, 0), which makes r = (0,
            // 0, 1) and u about (-0.73, 0.68, 0): world +z runs to the right of the screen. A view
            // straight up or down would leave r without a direction.
            Vector3 f = Vector3.Normalize(target - eye);
            Vector3 r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
            Vector3 u = Vector3.Cross(f, r);
            // Laid out for row vectors, with the translation in the last row. Since r x u equals f
            // while the third axis is -f, this view mirrors the world, and that reverses the
            // winding of each triangle on screen.
            var view = new Matrix4x4(
                r.X, u.X, -f.X, 0f,
                r.Y, u.Y, -f.Y, 0f,
                r.Z, u.Z, -f.Z, 0f,
                -Vector3.Dot(eye, r), -Vector3.Dot(eye, u), Vector3.Dot(eye, f), 1f);
            // Dividing by 360 and not 180 halves the angle while turning it into radians: 55
            // degrees gives tan 27.5 = 0.52 and s of about 1.92.
            float s = 1f / MathF.Tan(fov * MathF.PI / 360f);
            float aspect = (float)Width / Height;
            const float near = 0.3f;
            const float far = 500f;
            // Maps a depth of near to -1 and far to +1 after the divide by w, the clip range
            // OpenGL expects.
            var projection = new Matrix4x4(
                s / aspect, 0f, 0f, 0f,
                0f, s, 0f, 0f,
                0f, 0f, (far + near) / (near - far), -1f,
                0f, 0f, 2f * far * near / (near - far), 0f);
            return (view, projection);
        }

        /// <summary>
        /// A shader without the named uniform gives location -1, which raylib skips, so Load can
        /// offer the same set to each shader.
        /// </summary>
        private static void Uniform(Shader s, string name, Vector3 value) =>
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), value, ShaderUniformDataType.Vec3);

        /// <summary>
        /// Does the work of raylib's BeginMode3D with the ready-made matrices. Pending 2D quads are
        /// flushed first, and the pushed projection is popped by EndMode3D, so the two calls must
        /// stay paired.
        /// </summary>
        private void Begin3D()
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Matrix4x4 p = projection;
            // rlgl reads 16 floats in memory order. A row-vector matrix stored by rows has the
            // same layout as the column-major one OpenGL wants, so no transpose is needed; the
            // local copy is there to have an address to pass.
            Rlgl.MultMatrixf((float*)&p);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Matrix4x4 v = view;
            Rlgl.MultMatrixf((float*)&v);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            // The mirrored view turns the sides that face the camera into back faces for OpenGL,
            // so the front ones are culled; with the usual setting, solids would show their
            // insides.
            Rlgl.SetCullFace(CullFront);
        }
    }
}
