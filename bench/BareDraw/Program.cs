using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Overrun.Desktop.Rendering;
using Overrun.Engine;
using Raylib_cs;
using Material = Raylib_cs.Material;
using RlColor = Raylib_cs.Color;

namespace Overrun.BareDraw;

/// <summary>
/// The floor under `overrun --bench`: the same textured floor, dressed walls, floor marks, light splashes and 300
/// wandering zombies, from the same meshes, textures and shaders, seen through the same camera, drawn straight with
/// Raylib-cs with one instanced draw per mesh and colour.
/// Each part takes the shape and the light the game would give it at its size on screen (the game's own rule).
/// No scene, no components, no interface but the vignette the game lays over every frame: whatever the game spends
/// above this is the game's own cost.
/// </summary>
public static unsafe class Program
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Zombies = 300;
    private const int WarmupFrames = 30;
    private const int CullFront = 0;
    private const int CullBack = 1;

    public static int Main(string[] args)
    {
        long frames = 600;
        bool msaa = false;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && long.TryParse(args[i + 1], CultureInfo.InvariantCulture, out long n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                case "--msaa" when i + 1 < args.Length && args[i + 1] is "on" or "off":
                    msaa = args[++i] == "on";
                    break;
                default:
                    Console.Error.WriteLine("usage: bare-draw [--frames N] [--msaa on|off] [--screenshot FILE.png]");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(Width, Height, "bare draw");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare-draw: no OpenGL 3.3 window");
            return 1;
        }

        Raylib.SetTargetFPS(0);
        try
        {
            var world = new World();
            for (int i = 0; i < WarmupFrames; i++)
            {
                world.DrawFrame();
            }

            var clock = Stopwatch.StartNew();
            for (long i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
            {
                world.DrawFrame();
            }

            double seconds = clock.Elapsed.TotalSeconds;
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"bare: {Zombies} zombies, {frames} frames at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}: average {frames / seconds:F1} FPS, {seconds * 1000.0 / frames:F2} ms per frame"));
            if (screenshot != null)
            {
                world.DrawFrame(screenshot);
            }

            world.Unload();
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    /// <summary>A body part: its group at full detail and coarse, and the radius of its bounding sphere.</summary>
    private readonly record struct Part(int Full, int Coarse, float Radius, Vector3 Scale, Vector3 At, bool Turned);

    private sealed class Group(int mesh, Vector4 colour, bool unlit, bool perPixel)
    {
        public int Mesh { get; } = mesh;

        public bool PerPixel { get; } = perPixel;

        public Vector4 Colour { get; } = colour;

        public bool Unlit { get; } = unlit;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[64];

        public int Count { get; set; }

        public void Add(Matrix4x4 m)
        {
            if (Count == Transforms.Length)
            {
                Matrix4x4[] bigger = new Matrix4x4[Count * 2];
                Array.Copy(Transforms, bigger, Count);
                Transforms = bigger;
            }

            Transforms[Count++] = Matrix4x4.Transpose(m);
        }
    }

    private sealed class World
    {
        // Meshes: 0 capsule, 1 sphere, 2 box, 3 plane, 4 the shadow quad, 5 the game's small sphere for eyes, and the
        // coarse builds: 6 capsule, 7 sphere.
        private readonly Mesh[] meshes = new Mesh[8];
        private readonly Shader shader;
        private readonly Material material;
        private readonly int unlitLoc;
        private readonly Shader vertexShader;
        private readonly Material vertexMaterial;
        private readonly int vertexUnlitLoc;
        private readonly float pixelsPerUnit;
        private readonly Material shadowMaterial;
        private readonly Shader texturedShader;
        private readonly Material texturedMaterial;
        private readonly Shader texturedInstancedShader;
        private readonly Material texturedInstancedMaterial;
        private readonly Dictionary<string, Texture2D> textures = new();
        private readonly List<Mesh> floorChunks = new();
        private readonly Matrix4x4[] wallBodies;
        private readonly Matrix4x4[] wallTops;
        private readonly (FloorMarkKind Kind, Vector3 At, float Size, float Angle, ColorF Colour)[] marks = BenchLook.Marks();
        private readonly Vector3 eye = new(18f, 30f, 0f);
        private readonly Matrix4x4 view;
        private readonly Matrix4x4 projection;
        private readonly List<Group> groups = new();
        private readonly Dictionary<(int, Vector4), Group> byKey = new();
        private readonly List<(Group Group, Matrix4x4 World)> still = new();
        private readonly Group shadows;
        private readonly Zombie[] zombies = new Zombie[Zombies];
        private readonly Part[][] bodies = new Part[3][];
        private readonly float[] sizes = [1f, 1.6f, 2.6f];

        public World()
        {
            meshes[0] = MeshUpload.Upload(PrimitiveMeshes.Capsule());
            meshes[1] = MeshUpload.Upload(PrimitiveMeshes.Sphere());
            meshes[2] = Raylib.GenMeshCube(1f, 1f, 1f);
            meshes[3] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
            meshes[4] = MeshUpload.Upload(PrimitiveMeshes.ShadowQuad());
            meshes[5] = MeshUpload.Upload(DrawDetail.SmallSphere());
            meshes[6] = MeshUpload.Upload(DrawDetail.CoarseCapsule());
            meshes[7] = MeshUpload.Upload(DrawDetail.CoarseSphere());
            (shader, material, unlitLoc) = LoadShader(Shaders.InstancedVertex, Shaders.Fragment);
            (vertexShader, vertexMaterial, vertexUnlitLoc) = LoadShader(Shaders.VertexLitInstancedVertex, Shaders.VertexLitFragment);
            (_, shadowMaterial, _) = LoadShader(Shaders.ShadowInstancedVertex, Shaders.ShadowFragment);
            (texturedShader, texturedMaterial, _) = LoadShader(Shaders.VertexLitTexturedVertex, Shaders.VertexLitTexturedFragment, instanced: false);
            (texturedInstancedShader, texturedInstancedMaterial, _) = LoadShader(Shaders.VertexLitTexturedInstancedVertex, Shaders.VertexLitTexturedFragment);
            foreach (string name in (string[])["concrete", "bricks", "marks"])
            {
                Image image = MaterialTextures.Paint(name);
                Texture2D t = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(t, TextureWrap.Repeat);
                textures.Add(name, t);
            }

            foreach (MeshData chunk in BenchLook.FloorChunks())
            {
                floorChunks.Add(MeshUpload.Upload(chunk));
            }

            var bodies = new List<Matrix4x4>();
            var tops = new List<Matrix4x4>();
            foreach ((Vector3 Foot, Vector3 Size) w in BenchLook.Walls)
            {
                var parts = BenchLook.WallParts(w);
                bodies.Add(Matrix4x4.Transpose(Matrix4x4.CreateScale(parts[0].Size) * Matrix4x4.CreateTranslation(parts[0].Centre)));
                tops.Add(Matrix4x4.Transpose(Matrix4x4.CreateScale(parts[1].Size) * Matrix4x4.CreateTranslation(parts[1].Centre)));
            }

            wallBodies = [.. bodies];
            wallTops = [.. tops];
            pixelsPerUnit = DrawDetail.PixelsPerUnitAtOne(Height, Fov);
            (view, projection) = Camera(eye, new Vector3(-10f, 0f, 0f), Fov);

            BuildLevel();
            BuildCrowd();
            shadows = new Group(4, new Vector4(0.02f, 0.02f, 0.05f, 0.45f), unlit: true, perPixel: false);
        }

        private const float Fov = 55f;

        private (Shader Shader, Material Material, int Unlit) LoadShader(string vertex, string fragment, bool instanced = true)
        {
            Shader s = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (instanced)
            {
                s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
            }

            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "uvScale"), BenchLook.TextureRepeat, ShaderUniformDataType.Float);
            Material m = Raylib.LoadMaterialDefault();
            m.Shader = s;
            Uniform(s, "lightDir", Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f)));
            Uniform(s, "lightColor", new Vector3(1f, 0.95f, 0.86f));
            Uniform(s, "ambientColor", new Vector3(0.36f, 0.4f, 0.5f));
            Uniform(s, "viewPos", eye);
            Uniform(s, "fogColor", new Vector3(0.16f, 0.18f, 0.23f));
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogDensity"), 0.008f, ShaderUniformDataType.Float);
            return (s, m, Raylib.GetShaderLocation(s, "unlit"));
        }

        public void DrawFrame(string? screenshot = null)
        {
            float time = (float)Raylib.GetTime();
            foreach (Group g in groups)
            {
                g.Count = 0;
            }

            shadows.Count = 0;
            foreach ((Group g, Matrix4x4 m) in still)
            {
                g.Add(m);
            }

            Quaternion armsForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            foreach (Zombie z in zombies)
            {
                float t = time * 0.8f + z.Phase;
                var at = z.Home + new Vector3(MathF.Cos(t) * z.Radius, MathF.Abs(MathF.Sin(t * 5f)) * 0.12f, MathF.Sin(t) * z.Radius);
                Quaternion heading = MathUtil.FromHeading(MathUtil.Heading(new Vector3(-MathF.Sin(t), 0f, MathF.Cos(t))));
                Matrix4x4 root = Matrix4x4.CreateFromQuaternion(heading) * Matrix4x4.CreateTranslation(at);
                Matrix4x4 body = Matrix4x4.CreateScale(sizes[z.Kind]) * root;
                float size = sizes[z.Kind];
                foreach (Part p in bodies[z.Kind])
                {
                    Matrix4x4 local = Matrix4x4.CreateScale(p.Scale) * (p.Turned ? Matrix4x4.CreateFromQuaternion(armsForward) : Matrix4x4.Identity) *
                        Matrix4x4.CreateTranslation(p.At);
                    Matrix4x4 world = local * body;
                    float distance = Vector3.Distance(eye, world.Translation);
                    if (groups[p.Full].Mesh is 1 or 5 && p.Radius * size < DrawDetail.SmallSphereRadius &&
                        DrawDetail.ScreenRadius(p.Radius * size, distance, pixelsPerUnit) < DrawDetail.DroppedDotPixels)
                    {
                        // The game leaves out dots this small.
                        continue;
                    }

                    bool close = DrawDetail.IsCloseUp(p.Radius * size, distance, pixelsPerUnit);
                    groups[close ? p.Full : p.Coarse].Add(world);
                }

                float r = 0.55f * size;
                var foot = new Vector3(at.X, 0.02f, at.Z);
                shadows.Add(Matrix4x4.CreateScale(r, 1f, r) * Matrix4x4.CreateTranslation(foot));
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(41, 46, 59, 255));
            Begin3D();
            foreach (Group g in groups)
            {
                Draw(g);
            }

            DrawSurfaces();
            Rlgl.DisableDepthMask();
            DrawShadows();
            Rlgl.EnableDepthMask();
            DrawMarks(time);
            Rlgl.SetCullFace(CullBack);
            Raylib.EndMode3D();

            // The game darkens the screen's edges over every frame; so does the floor it is measured against.
            Overrun.Desktop.DemoHud.DrawVignette(Width, Height);
            if (screenshot != null)
            {
                Image image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }

            Raylib.EndDrawing();
        }

        // The textured floor chunks and the wall bodies and tops, lit per vertex with one texture lookup a pixel.
        private void DrawSurfaces()
        {
            SetTexture(texturedMaterial, "concrete", BenchLook.Floor);
            foreach (Mesh chunk in floorChunks)
            {
                Raylib.DrawMesh(chunk, texturedMaterial, Matrix4x4.Identity);
            }

            SetTexture(texturedInstancedMaterial, "bricks", BenchLook.Wall);
            Raylib.DrawMeshInstanced(meshes[2], texturedInstancedMaterial, wallBodies, wallBodies.Length);
            SetTexture(texturedInstancedMaterial, "concrete", BenchLook.WallTop);
            Raylib.DrawMeshInstanced(meshes[2], texturedInstancedMaterial, wallTops, wallTops.Length);
        }

        private void SetTexture(Material m, string texture, string hex)
        {
            Vector4 c = ColorF.FromHex(hex).ToVector4();
            m.Maps[(int)MaterialMapIndex.Albedo].Texture = textures[texture];
            m.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)255);
        }

        // The marks blended over the floor, then the game bench's splashes added: a muzzle flash for 0.07 s of
        // every 0.1 s and a blast for 0.4 s of every 1.5 s.
        private void DrawMarks(float time)
        {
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
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
            Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(textures["marks"].Id);
            Rlgl.Begin(FloorMarkDrawer.QuadsMode);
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

        // One instanced draw of the game's shadow quad, its soft edge faded per pixel.
        private void DrawShadows()
        {
            Vector4 c = shadows.Colour;
            shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)(c.W * 255f));
            Raylib.DrawMeshInstanced(meshes[4], shadowMaterial, shadows.Transforms, shadows.Count);
        }

        public void Unload()
        {
            foreach (Mesh m in floorChunks)
            {
                Raylib.UnloadMesh(m);
            }

            foreach (Texture2D t in textures.Values)
            {
                Raylib.UnloadTexture(t);
            }

            texturedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
            texturedInstancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
            Raylib.UnloadShader(texturedShader);
            Raylib.UnloadShader(texturedInstancedShader);
            foreach (Mesh m in meshes)
            {
                Raylib.UnloadMesh(m);
            }

            Raylib.UnloadMaterial(material);
            Raylib.UnloadMaterial(vertexMaterial);
            Raylib.UnloadMaterial(shadowMaterial);
        }

        // The game's camera: right-handed view of the left-handed world (x right, y up, −z forward), GL clip depth.
        private static (Matrix4x4 View, Matrix4x4 Projection) Camera(Vector3 eye, Vector3 target, float fov)
        {
            Vector3 f = Vector3.Normalize(target - eye);
            Vector3 r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
            Vector3 u = Vector3.Cross(f, r);
            var view = new Matrix4x4(
                r.X, u.X, -f.X, 0f,
                r.Y, u.Y, -f.Y, 0f,
                r.Z, u.Z, -f.Z, 0f,
                -Vector3.Dot(eye, r), -Vector3.Dot(eye, u), Vector3.Dot(eye, f), 1f);
            float s = 1f / MathF.Tan(fov * MathF.PI / 360f);
            float aspect = (float)Width / Height;
            const float near = 0.3f;
            const float far = 500f;
            var projection = new Matrix4x4(
                s / aspect, 0f, 0f, 0f,
                0f, s, 0f, 0f,
                0f, 0f, (far + near) / (near - far), -1f,
                0f, 0f, 2f * far * near / (near - far), 0f);
            return (view, projection);
        }

        private static void Uniform(Shader s, string name, Vector3 value) =>
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), value, ShaderUniformDataType.Vec3);

        // Flat shapes (boxes, planes) and coarse ones are lit per vertex, full round ones per pixel, as in the game.
        private int GroupOf(int mesh, string hex, bool unlit = false)
        {
            Vector4 colour = ColorF.FromHex(hex).ToVector4();
            bool perPixel = mesh is 0 or 1;
            if (!byKey.TryGetValue((mesh, colour), out Group? g))
            {
                g = new Group(mesh, colour, unlit, perPixel);
                byKey.Add((mesh, colour), g);
                groups.Add(g);
            }

            return groups.IndexOf(g);
        }

        // The part's two groups, full and coarse, and its bounding radius: a unit capsule reaches 1 from its centre,
        // a unit sphere 0.5, each times the part's largest scale.
        private Part PartOf(int mesh, string hex, Vector3 scale, Vector3 at, bool turned, bool unlit = false)
        {
            float largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            int coarseMesh = mesh switch { 0 => 6, 1 => 7, _ => mesh };
            return new Part(GroupOf(mesh, hex, unlit), GroupOf(coarseMesh, hex, unlit), largest * (mesh == 0 ? 1f : 0.5f), scale, at, turned);
        }

        private void Still(int mesh, string hex, Vector3 scale, Vector3 at) =>
            still.Add((groups[GroupOf(mesh, hex)], Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at)));

        // The floor and the wall bodies and tops are drawn textured (DrawSurfaces); the trims and skirtings are plain
        // boxes lit per vertex.
        private void BuildLevel()
        {
            foreach ((Vector3 Foot, Vector3 Size) w in BenchLook.Walls)
            {
                var parts = BenchLook.WallParts(w);
                for (int i = 2; i < parts.Length; i++)
                {
                    Still(2, parts[i].Colour, parts[i].Size, parts[i].Centre);
                }
            }
        }

        private void BuildCrowd()
        {
            (string Skin, string Shirt)[] looks = [("#8fa27a", "#6d7466"), ("#9a5fa8", "#a83a3a"), ("#544a5c", "#2e2833")];
            for (int kind = 0; kind < 3; kind++)
            {
                (string skin, string shirt) = looks[kind];
                int eyeMesh = kind == 2 ? 1 : 5;
                bodies[kind] =
                [
                    PartOf(0, "#3d4138", new Vector3(0.2f, 0.22f, 0.2f), new Vector3(-0.13f, 0.3f, 0f), false),
                    PartOf(0, "#3d4138", new Vector3(0.2f, 0.22f, 0.2f), new Vector3(0.13f, 0.3f, -0.06f), false),
                    PartOf(0, shirt, new Vector3(0.52f, 0.38f, 0.38f), new Vector3(0f, 0.92f, 0f), false),
                    PartOf(1, skin, new Vector3(0.38f), new Vector3(0f, 1.5f, 0.06f), false),
                    PartOf(0, skin, new Vector3(0.13f, 0.26f, 0.13f), new Vector3(-0.24f, 1.12f, 0.28f), true),
                    PartOf(0, skin, new Vector3(0.13f, 0.26f, 0.13f), new Vector3(0.24f, 1.12f, 0.28f), true),
                    PartOf(eyeMesh, "#ff3b2a", new Vector3(0.07f), new Vector3(-0.08f, 1.54f, 0.23f), false, unlit: true),
                    PartOf(eyeMesh, "#ff3b2a", new Vector3(0.07f), new Vector3(0.08f, 1.54f, 0.23f), false, unlit: true),
                ];
            }

            // The same seeded draws, in the same order, as the game's bench crowd.
            var random = new GameRandom(1);
            for (int i = 0; i < Zombies; i++)
            {
                int kind = i % 25 == 0 ? 2 : i % 6 == 0 ? 1 : 0;
                var home = new Vector3(random.Range(-26f, -3f), 0f, random.Range(-22f, 22f));
                float phase = random.Range(0f, MathF.PI * 2f);
                float radius = random.Range(0.5f, 2f);
                zombies[i] = new Zombie(kind, home, phase, radius);
            }
        }

        private void Begin3D()
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Matrix4x4 p = projection;
            Rlgl.MultMatrixf((float*)&p);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Matrix4x4 v = view;
            Rlgl.MultMatrixf((float*)&v);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
        }

        private void Draw(Group g)
        {
            if (g.Count == 0)
            {
                return;
            }

            Material m = g.PerPixel ? material : vertexMaterial;
            Raylib.SetShaderValue(g.PerPixel ? shader : vertexShader, g.PerPixel ? unlitLoc : vertexUnlitLoc, g.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            Vector4 c = g.Colour;
            m.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)(c.W * 255f));
            Raylib.DrawMeshInstanced(meshes[g.Mesh], m, g.Transforms, g.Count);
        }
    }

    private readonly record struct Zombie(int Kind, Vector3 Home, float Phase, float Radius);
}
