using System.Numerics;
using Overrun.Engine;
using Raylib_cs;
using EngineMaterial = Overrun.Engine.Material;
using RlMaterial = Raylib_cs.Material;

namespace Overrun.Desktop.Rendering;

/// <summary>
/// Draws a scene's mesh renderers, blob shadows and world bars with Raylib. The one owner of every GPU resource it
/// uses: create it after InitWindow and dispose it before CloseWindow.
/// <para>The camera's own view and projection matrices are loaded into rlgl, so what is drawn is exactly what
/// <see cref="Camera"/>'s conversions compute. That view mirrors the left-handed world into OpenGL's right-handed
/// space, which turns every triangle's winding around; front faces are culled instead of back faces.</para>
/// <para>Opaque renderers sharing a mesh and a material are drawn in one instanced call; transparent ones are drawn
/// afterwards, one by one, back to front, without writing depth.</para>
/// <para>Round shapes small on screen are drawn from coarser meshes and, like every flat face, lit per vertex; only
/// what is seen up close pays for smooth outlines and light worked out per pixel.</para>
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>
    /// These are rlgl's own cull-mode numbers. Begin3D selects the first, and End3D puts the second
    /// back for whatever is drawn next.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LightProgram pixelLit;
    private readonly LightProgram pixelLitInstanced;
    private readonly LightProgram vertexLit;
    private readonly LightProgram vertexLitInstanced;
    private readonly LightProgram coarseLit;
    private readonly LightProgram coarseLitInstanced;
    private readonly LightProgram texturedVertexLit;
    private readonly LightProgram texturedVertexLitInstanced;
    private readonly LightProgram shadowProgram;
    private readonly Texture2D defaultTexture;
    private readonly Mesh[] primitives = new Mesh[(int)MeshKind.Custom];
    private readonly Mesh[] coarsePrimitives = new Mesh[(int)MeshKind.Custom];
    private readonly Mesh smallSphere;
    private readonly Mesh shadowDisc;
    private readonly MeshMerger shadowMerger;
    private readonly Mesh shadowQuad;
    private readonly MeshMerger shadowQuadMerger;
    private readonly Mesh barQuad;
    private readonly Dictionary<MeshData, Mesh> customMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly string textureFolder;

    private readonly Dictionary<BatchKey, Batch> batches = new();
    private readonly List<Batch> usedBatches = new();
    private readonly List<TransparentItem> transparent = new();
    // Sorting through an IComparer makes a delegate on every call; a Comparison made once does not.
    private static readonly Comparison<TransparentItem> BackToFront = (x, y) => y.DistanceSquared.CompareTo(x.DistanceSquared);
    private static readonly Comparison<Batch> SmallToLarge = (x, y) =>
    {
        int bySize = x.Extent.CompareTo(y.Extent);
        return bySize != 0 ? bySize : x.Order.CompareTo(y.Order);
    };
    private Matrix4x4[] shadowTransforms = new Matrix4x4[64];
    private readonly bool fullDetail;
    private readonly bool coarseLight;
    private readonly FloorMarkDrawer floorMarks = new();
    private float pixelsPerUnitAtOne;
    private static int cullPasses;
    private bool disposed;

    /// <param name="assetFolder">Where the assets lie; found from the executable when null.</param>
    /// <param name="fullDetail">Every shape at full detail and lit per pixel.</param>
    /// <param name="coarseLight">Whether shapes a few pixels across take the light without glint and rim (a test
    /// turns it off to compare).</param>
    public RaylibRenderer(string? assetFolder = null, bool fullDetail = false, bool coarseLight = true)
    {
        this.fullDetail = fullDetail;
        this.coarseLight = coarseLight && !fullDetail;
        textureFolder = Path.Combine(assetFolder ?? ResourceStore.FindAssets(), "textures");
        pixelLit = new LightProgram(Shaders.LitVertex, Shaders.Fragment, instanced: false);
        pixelLitInstanced = new LightProgram(Shaders.InstancedVertex, Shaders.Fragment, instanced: true);
        vertexLit = new LightProgram(Shaders.VertexLitVertex, Shaders.VertexLitFragment, instanced: false);
        vertexLitInstanced = new LightProgram(Shaders.VertexLitInstancedVertex, Shaders.VertexLitFragment, instanced: true);
        coarseLit = new LightProgram(Shaders.CoarseVertexLitVertex, Shaders.VertexLitFragment, instanced: false);
        coarseLitInstanced = new LightProgram(Shaders.CoarseVertexLitInstancedVertex, Shaders.VertexLitFragment, instanced: true);
        texturedVertexLit = new LightProgram(Shaders.VertexLitTexturedVertex, Shaders.VertexLitTexturedFragment, instanced: false);
        texturedVertexLitInstanced = new LightProgram(Shaders.VertexLitTexturedInstancedVertex, Shaders.VertexLitTexturedFragment, instanced: true);
        shadowProgram = new LightProgram(Shaders.ShadowVertex, Shaders.ShadowFragment, instanced: false);
        defaultTexture = pixelLit.Material.Maps[(int)MaterialMapIndex.Albedo].Texture;

        primitives[(int)MeshKind.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        primitives[(int)MeshKind.Sphere] = MeshUpload.Upload(PrimitiveMeshes.Sphere());
        primitives[(int)MeshKind.Cylinder] = MeshUpload.Upload(PrimitiveMeshes.Cylinder());
        primitives[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        primitives[(int)MeshKind.Capsule] = MeshUpload.Upload(PrimitiveMeshes.Capsule());

        coarsePrimitives[(int)MeshKind.Sphere] = MeshUpload.Upload(DrawDetail.CoarseSphere());
        coarsePrimitives[(int)MeshKind.Capsule] = MeshUpload.Upload(DrawDetail.CoarseCapsule());
        coarsePrimitives[(int)MeshKind.Cylinder] = MeshUpload.Upload(DrawDetail.CoarseCylinder());
        smallSphere = MeshUpload.Upload(DrawDetail.SmallSphere());
        shadowDisc = MeshUpload.Upload(PrimitiveMeshes.SoftDisc());
        shadowMerger = new MeshMerger(shadowDisc);
        shadowQuad = MeshUpload.Upload(PrimitiveMeshes.ShadowQuad());
        shadowQuadMerger = new MeshMerger(shadowQuad);
        barQuad = MeshUpload.Upload(PrimitiveMeshes.Quad());
        PaintTextures();
    }

    /// <summary>
    /// Counts the mesh draws made by this class since DrawScene began; what EffectDrawer draws is
    /// not included.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>GPU memory of the painted surface textures so far, mipmaps included.</summary>
    public long TextureBytes { get; private set; }

    /// <summary>Time spent painting and uploading them.</summary>
    public double TexturePaintMilliseconds { get; private set; }

    /// <summary>Mesh renderers of the last frame left out because they lay wholly outside the camera's view.</summary>
    public int Culled { get; private set; }

    /// <summary>Of those, the ones left out with their whole character, never placed nor tested on their own.</summary>
    public int CulledWithCharacter { get; private set; }

    /// <summary>Mesh renderers of the last frame tested against the view on their own (their character straddles its
    /// edge, or they have none).</summary>
    public int PartTests { get; private set; }

    /// <summary>Whether characters are tested as a whole before their parts (a test turns it off to compare).</summary>
    public bool CullCharacters { get; set; } = true;

    /// <summary>Draws the scene through the camera into the current target; call between BeginDrawing and EndDrawing.</summary>
    public void DrawScene(Scene scene, Camera camera)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        DrawCalls = 0;
        Culled = 0;
        CulledWithCharacter = 0;
        PartTests = 0;
        SceneDrawables lists = SceneDrawables.For(scene);
        var view = Frustum.Of(camera);
        DirectionalLight? light = DirectionalLight.Find(scene);
        pixelLit.SetFrame(light, camera);
        pixelLitInstanced.SetFrame(light, camera);
        vertexLit.SetFrame(light, camera);
        vertexLitInstanced.SetFrame(light, camera);
        coarseLit.SetFrame(light, camera);
        coarseLitInstanced.SetFrame(light, camera);
        texturedVertexLit.SetFrame(light, camera);
        texturedVertexLitInstanced.SetFrame(light, camera);
        shadowProgram.SetFrame(light, camera);
        pixelsPerUnitAtOne = DrawDetail.PixelsPerUnitAtOne(Raylib.GetRenderHeight(), camera.FieldOfView);

        Begin3D(camera);
        Vector3 eye = camera.Transform.Position;
        DrawOpaque(lists.Renderers, view, eye);
        DrawShadows(lists.Shadows, view);
        floorMarks.Draw(scene, GetTexture("marks"), view, light);
        DrawTransparent();
        Effects.EffectDrawer.Draw(scene, new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective));
        DrawBars(lists.Bars, view, camera);
        End3D();
    }

    /// <summary>The effects that celebrate over the panels, after the interface and regardless of depth.</summary>
    public void DrawOverlayEffects(Scene scene, Camera camera)
    {
        Begin3D(camera);
        // Has to follow Begin3D, which turns the depth test on.
        Rlgl.DisableDepthTest();
        Vector3 eye = camera.Transform.Position;
        Effects.EffectDrawer.Draw(scene, new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective), overInterface: true);
        Rlgl.EnableDepthTest();
        End3D();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Effects.EffectDrawer.Unload();
        for (int i = 0; i < primitives.Length; i++)
        {
            Raylib.UnloadMesh(primitives[i]);
            if (coarsePrimitives[i].VaoId != 0)
            {
                Raylib.UnloadMesh(coarsePrimitives[i]);
            }
        }

        Raylib.UnloadMesh(smallSphere);
        Raylib.UnloadMesh(shadowDisc);
        shadowMerger.Dispose();
        Raylib.UnloadMesh(shadowQuad);
        shadowQuadMerger.Dispose();
        foreach (Batch b in batches.Values)
        {
            b.Merger?.Dispose();
        }
        Raylib.UnloadMesh(barQuad);
        foreach (Mesh m in customMeshes.Values)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (Texture2D t in textures.Values)
        {
            if (t.Id != defaultTexture.Id)
            {
                Raylib.UnloadTexture(t);
            }
        }

        pixelLit.Unload(defaultTexture);
        pixelLitInstanced.Unload(defaultTexture);
        vertexLit.Unload(defaultTexture);
        vertexLitInstanced.Unload(defaultTexture);
        coarseLit.Unload(defaultTexture);
        coarseLitInstanced.Unload(defaultTexture);
        texturedVertexLit.Unload(defaultTexture);
        texturedVertexLitInstanced.Unload(defaultTexture);
        shadowProgram.Unload(defaultTexture);
    }

    /// <summary>
    /// Does the work of BeginMode3D with the engine camera's matrices. The projection is pushed
    /// because EndMode3D pops it; the model-view matrix is simply overwritten, as EndMode3D resets
    /// that one itself.
    /// </summary>
    private static void Begin3D(Camera camera)
    {
        // Draws the shapes still queued, which would otherwise come out under the 3D matrices set
        // below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();

        // rlgl takes column-major floats, which is System.Numerics' row-vector layout as it lies in memory.
        Matrix4x4 projection = camera.ProjectionMatrix;
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Matrix4x4 view = camera.ViewMatrix;
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>
    /// Restores back-face culling, which EndMode3D leaves alone. EndMode3D then draws what is
    /// queued, pops the projection pushed by Begin3D and turns the depth test off.
    /// </summary>
    private static void End3D()
    {
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void DrawOpaque(DrawList<MeshRenderer> renderers, Frustum view, Vector3 eye)
    {
        for (int i = 0; i < usedBatches.Count; i++)
        {
            usedBatches[i].Count = 0;
        }

        usedBatches.Clear();
        transparent.Clear();
        int cullPass = ++cullPasses;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.Material == null || !TryGetMesh(r, out object meshKey))
            {
                continue;
            }

            // A character is tested once: wholly out, none of its parts is placed; wholly in, none is tested.
            DrawGroup? group = CullCharacters ? r.Group : null;
            GroupView seen = group == null ? GroupView.Straddles : group.Classify(view, cullPass);
            if (seen == GroupView.Outside)
            {
                Culled++;
                CulledWithCharacter++;
                continue;
            }

            Matrix4x4 world = r.WorldMatrix;
            BoundingSphere bounds = r.LocalBounds.Transformed(world);
            if (seen != GroupView.Inside)
            {
                PartTests++;
                if (!view.Intersects(bounds))
                {
                    Culled++;
                    continue;
                }
            }

            // One screen size a part, for every choice below.
            float pixels = DrawDetail.ScreenRadius(bounds.Radius, Vector3.Distance(eye, bounds.Centre), pixelsPerUnitAtOne);
            if (r.Material.IsTransparent)
            {
                transparent.Add(new TransparentItem(r, world, Vector3.DistanceSquared(eye, world.Translation), IsCloseUp(r, pixels)));
                continue;
            }

            // Eyes, hands and pins are a few pixels across: a twelve-triangle ball draws the same dot, and one under
            // a couple of pixels is not drawn at all.
            bool small = !fullDetail && r.Kind == MeshKind.Sphere && bounds.Radius < DrawDetail.SmallSphereRadius;
            if (small && pixels < DrawDetail.DroppedDotPixels)
            {
                continue;
            }

            bool close = IsCloseUp(r, pixels);
            bool coarse = !close && !small && r.Kind != MeshKind.Custom && coarsePrimitives[(int)r.Kind].VaoId != 0;
            object shape = small ? SmallSphereKey : coarse ? CoarseKinds[(int)r.Kind] : meshKey;
            bool plainer = coarseLight && !close && TakesCoarseLight(r, pixels, small || coarse);
            var key = new BatchKey(shape, r.Material, close, plainer);
            if (!batches.TryGetValue(key, out Batch? batch))
            {
                batch = new Batch(small ? smallSphere : coarse ? coarsePrimitives[(int)r.Kind] : GetMesh(r), r.Material, close, plainer);
                batches.Add(key, batch);
            }

            if (batch.Count == 0)
            {
                batch.Order = usedBatches.Count;
                batch.Extent = 0f;
                usedBatches.Add(batch);
            }

            batch.Extent = MathF.Max(batch.Extent, bounds.Radius);
            batch.Add(world.ToRaylib());
        }

        // Small things first, floors and walls last: what the characters hide is then rejected by the depth test
        // instead of being lit and painted over.
        usedBatches.Sort(SmallToLarge);

        for (int i = 0; i < usedBatches.Count; i++)
        {
            Batch b = usedBatches[i];
            if (b.Count == 1)
            {
                DrawSingle(b.Mesh, b.Material.Color, b.Material, b.Transforms[0], b.PerPixel, b.CoarseLight);
            }
            else if (b.Merger != null)
            {
                LightProgram merged = b.CoarseLight ? coarseLit : b.Material.Texture != null ? texturedVertexLit : vertexLit;
                PrepareMaterial(merged, b.Material.Color, b.Material);
                DrawCalls += b.Merger.Draw(b.Transforms, b.Count, merged.Material);
            }
            else
            {
                LightProgram program = b.PerPixel ? pixelLitInstanced : b.CoarseLight ? coarseLitInstanced : b.Material.Texture != null ? texturedVertexLitInstanced : vertexLitInstanced;
                PrepareMaterial(program, b.Material.Color, b.Material);
                Raylib.DrawMeshInstanced(b.Mesh, program.Material, b.Transforms, b.Count);
                DrawCalls++;
            }
        }
    }

    private void DrawShadows(DrawList<BlobShadow> shadows, Frustum view)
    {
        if (shadows.Count == 0)
        {
            return;
        }

        if (shadowTransforms.Length < shadows.Count)
        {
            shadowTransforms = new Matrix4x4[shadows.Count * 2];
        }

        // All shadows share one darkness so they go in one call per disc; the opacity of the first one wins.
        float opacity = 0f;
        int count = 0;
        for (int i = 0; i < shadows.Count; i++)
        {
            BlobShadow s = shadows[i];
            float r = s.Radius;
            Vector3 centre = s.Centre;
            if (!view.Intersects(centre, r))
            {
                continue;
            }

            opacity = count == 0 ? s.Opacity : opacity;
            Matrix4x4 m = (Matrix4x4.CreateScale(r, 1f, r) * Matrix4x4.CreateTranslation(centre)).ToRaylib();
            shadowTransforms[count++] = m;
        }

        if (count == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        var darkness = new ColorF(0.02f, 0.02f, 0.05f, opacity);
        if (fullDetail)
        {
            vertexLit.SetUnlit(true);
            PrepareMaterial(vertexLit, darkness, null);
            DrawCalls += shadowMerger.Draw(shadowTransforms, count, vertexLit.Material);
        }
        else
        {
            // Two triangles faded per pixel draw the same soft disc as the ringed mesh's 24 to 36.
            PrepareMaterial(shadowProgram, darkness, null);
            DrawCalls += shadowQuadMerger.Draw(shadowTransforms, count, shadowProgram.Material);
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0)
        {
            return;
        }

        transparent.Sort(BackToFront);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            TransparentItem t = transparent[i];
            DrawSingle(GetMesh(t.Renderer), t.Renderer.Material!.Color, t.Renderer.Material, t.World.ToRaylib(), t.PerPixel);
        }

        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws each bar as a quad turned to face the camera, with a second, smaller quad on top for
    /// the filled part.
    /// </summary>
    private void DrawBars(DrawList<WorldBar> bars, Frustum view, Camera camera)
    {
        if (bars.Count == 0)
        {
            return;
        }

        Quaternion facing = camera.Transform.Rotation;
        Vector3 right = camera.Transform.Right;
        Vector3 towardsCamera = -camera.Transform.Forward;
        Matrix4x4 rotate = Matrix4x4.CreateFromQuaternion(facing);
        // The quads have no back to hide, so they are drawn whichever way their triangles wind.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < bars.Count; i++)
        {
            WorldBar bar = bars[i];
            Vector2 size = bar.Size;
            // The full width serves as the radius, which reaches past the corners: a 1 by 0.2 bar
            // needs about 0.51 and is tested with 1.
            if (!bar.IsShown || !view.Intersects(bar.Centre, size.X))
            {
                continue;
            }

            // The quad is placed by its left edge, so a change in width moves only the right end
            // and the fill grows from left to right.
            Vector3 left = bar.Centre - right * (size.X * 0.5f);
            Matrix4x4 back = Matrix4x4.CreateScale(size.X, size.Y, 1f) * rotate * Matrix4x4.CreateTranslation(left);
            DrawUnlit(barQuad, bar.BackColor, back.ToRaylib());
            if (bar.Fill > 0f)
            {
                // The border is 18% of the height on all sides. A 1 by 0.2 bar has an inset of
                // 0.036, so half full its fill is 0.464 wide and 0.128 high.
                float inset = size.Y * 0.18f;
                // The small step towards the camera keeps the fill in front of the background
                // quad, which has just written its depth.
                Vector3 fillLeft = left + right * inset + towardsCamera * 0.01f;
                float width = (size.X - inset * 2f) * bar.Fill;
                Matrix4x4 fill = Matrix4x4.CreateScale(width, size.Y - inset * 2f, 1f) * rotate * Matrix4x4.CreateTranslation(fillLeft);
                DrawUnlit(barQuad, bar.FillColor, fill.ToRaylib());
            }
        }

        Rlgl.EnableBackfaceCulling();
    }

    private void DrawUnlit(Mesh mesh, ColorF color, Matrix4x4 raylibTransform)
    {
        vertexLit.SetUnlit(true);
        PrepareMaterial(vertexLit, color, null);
        Raylib.DrawMesh(mesh, vertexLit.Material, raylibTransform);
        DrawCalls++;
    }

    private void DrawSingle(Mesh mesh, ColorF color, EngineMaterial material, Matrix4x4 raylibTransform, bool perPixel, bool coarse = false)
    {
        LightProgram program = perPixel ? pixelLit : coarse ? coarseLit : material.Texture != null ? texturedVertexLit : vertexLit;
        PrepareMaterial(program, color, material);
        Raylib.DrawMesh(mesh, program.Material, raylibTransform);
        DrawCalls++;
    }

    private void PrepareMaterial(LightProgram program, ColorF color, EngineMaterial? material)
    {
        if (material != null)
        {
            program.SetUnlit(material.Unlit);
        }

        program.SetUvScale(material?.Texture == null ? 0f : material.TextureScale);

        program.Material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
        program.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = material?.Texture == null ? defaultTexture : GetTexture(material.Texture);
    }

    /// <summary>
    /// Whether a renderer is drawn at full detail and lit per pixel: round and custom shapes that cover more than a
    /// few dozen pixels. Boxes, planes and the level's floor and ground meshes are flat faces, where per-vertex light
    /// is the same light; a texture is looked up per pixel either way.
    /// </summary>
    private bool IsCloseUp(MeshRenderer r, float pixels)
    {
        if (fullDetail)
        {
            return true;
        }

        if (r.Kind is MeshKind.Box or MeshKind.Plane || (r.Kind == MeshKind.Custom && r.Mesh!.IsFlat))
        {
            return false;
        }

        return pixels >= DrawDetail.CloseUpPixels;
    }

    /// <summary>
    /// Whether a shape lit per vertex is small enough on screen for the light without glint and rim: what is drawn
    /// coarse, and plain boxes, planes and cylinders under the close-up size (limbs, bodies, a gun). Textured
    /// surfaces and the level's own meshes keep the full light.
    /// </summary>
    private static bool TakesCoarseLight(MeshRenderer r, float pixels, bool drawnCoarse)
    {
        if (r.Material!.Texture != null || r.Kind == MeshKind.Custom)
        {
            return false;
        }

        return drawnCoarse || pixels < DrawDetail.CloseUpPixels;
    }

    /// <summary>Paints every surface texture at start-up, on all cores, so none is painted (and none allocates) in
    /// play when it first comes into view.</summary>
    private void PaintTextures()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        string[] names = MaterialTextures.Names;
        var images = new Image[names.Length];
        Parallel.For(0, names.Length, i => images[i] = MaterialTextures.Paint(names[i]));
        for (int i = 0; i < names.Length; i++)
        {
            Texture2D t = Raylib.LoadTextureFromImage(images[i]);
            Raylib.UnloadImage(images[i]);
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Repeat);
            textures.Add(names[i], t);
            TextureBytes += MaterialTextures.BytesWithMipmaps;
        }

        TexturePaintMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Surface textures painted: {names.Length} of {MaterialTextures.Size}x{MaterialTextures.Size} with mipmaps, {TextureBytes / 1024} KB, in {TexturePaintMilliseconds:F1} ms."));
    }

    /// <summary>
    /// Looks in the cache first, then on disk. A missing file is cached as the default texture, so
    /// it is warned about once and not looked for again.
    /// </summary>
    private Texture2D GetTexture(string name)
    {
        if (textures.TryGetValue(name, out Texture2D t))
        {
            return t;
        }

        string file = Path.Combine(textureFolder, name + ".png");
        if (File.Exists(file))
        {
            t = Raylib.LoadTexture(file);
            // Trilinear filtering blends between mipmap levels, so they have to exist before the
            // filter is set.
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        else
        {
            Log.Warning($"Texture \"{name}\" not found at {file}; drawing the plain colour.");
            t = defaultTexture;
        }

        textures.Add(name, t);
        return t;
    }

    /// <summary>
    /// Gives the mesh half of a batch key. For a custom renderer without a mesh the key is null and
    /// the result false, so callers must test the result first.
    /// </summary>
    private static bool TryGetMesh(MeshRenderer r, out object key)
    {
        if (r.Kind == MeshKind.Custom)
        {
            key = r.Mesh!;
            return r.Mesh != null;
        }

        // A new kind below Custom needs an entry in BoxedKinds, indexed here, and a mesh in the
        // constructor, indexed in GetMesh.
        key = BoxedKinds[(int)r.Kind];
        return true;
    }

    /// <summary>
    /// Expects a renderer that TryGetMesh accepted, since a custom one with a null mesh would throw
    /// at the lookup.
    /// </summary>
    private Mesh GetMesh(MeshRenderer r)
    {
        if (r.Kind != MeshKind.Custom)
        {
            return primitives[(int)r.Kind];
        }

        if (!customMeshes.TryGetValue(r.Mesh!, out Mesh mesh))
        {
            mesh = MeshUpload.Upload(r.Mesh!);
            customMeshes.Add(r.Mesh!, mesh);
        }

        return mesh;
    }

    // One boxed key per primitive kind, made once, so batching never boxes per frame.
    private static readonly object[] BoxedKinds = [MeshKind.Box, MeshKind.Sphere, MeshKind.Capsule, MeshKind.Cylinder, MeshKind.Plane];
    private static readonly object[] CoarseKinds = [new(), new(), new(), new(), new()];
    private static readonly object SmallSphereKey = new();



    private readonly record struct BatchKey(object Mesh, EngineMaterial Material, bool PerPixel, bool CoarseLight);

    private readonly record struct TransparentItem(MeshRenderer Renderer, Matrix4x4 World, float DistanceSquared, bool PerPixel);

    private sealed class Batch(Mesh mesh, EngineMaterial material, bool perPixel, bool coarseLight)
    {
        public Mesh Mesh { get; } = mesh;

        public bool PerPixel { get; } = perPixel;

        /// <summary>Lit by the light without glint and rim.</summary>
        public bool CoarseLight { get; } = coarseLight;

        // Merged copies carry no texture coordinates, so only plain or world-mapped materials are merged.
        public MeshMerger? Merger { get; } = !perPixel && MeshMerger.CanMerge(mesh) && (material.Texture == null || material.TextureScale > 0f) ? new MeshMerger(mesh) : null;

        public EngineMaterial Material { get; } = material;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

        public int Count { get; set; }

        /// <summary>Place among this frame's batches when first used, and the largest radius among its instances.</summary>
        public int Order { get; set; }

        public float Extent { get; set; }

        public void Add(Matrix4x4 m)
        {
            if (Count == Transforms.Length)
            {
                Matrix4x4[] bigger = new Matrix4x4[Transforms.Length * 2];
                Array.Copy(Transforms, bigger, Count);
                Transforms = bigger;
            }

            Transforms[Count++] = m;
        }
    }

    /// <summary>One lighting shader with its material and the uniforms set once a frame.</summary>
    private sealed class LightProgram
    {
        private readonly Shader shader;
        private readonly int lightDir;
        private readonly int lightColor;
        private readonly int ambientColor;
        private readonly int viewPos;
        private readonly int fogColor;
        private readonly int fogDensity;
        private readonly int unlit;
        private readonly int uvScale;
        private float lastUnlit = -1f;
        private float lastUvScale = -1f;

        public LightProgram(string vertex, string fragment, bool instanced)
        {
            shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (instanced)
            {
                // raylib 5.5 sends instance matrices to the attribute at the model-matrix location.
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }

            lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
            viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
            unlit = Raylib.GetShaderLocation(shader, "unlit");
            uvScale = Raylib.GetShaderLocation(shader, "uvScale");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = shader;
        }

        public RlMaterial Material;

        /// <summary>UnloadMaterial also unloads the material's shader and non-default textures.</summary>
        public void Unload(Texture2D defaultTexture)
        {
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = defaultTexture;
            Raylib.UnloadMaterial(Material);
        }

        public void SetFrame(DirectionalLight? light, Camera camera)
        {
            Vector3 dir = light?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
            Vector3 color = light == null ? Vector3.One : light.Color.ToVector3() * light.Intensity;
            Vector3 ambient = light?.Ambient.ToVector3() ?? new Vector3(0.35f, 0.38f, 0.45f);
            Raylib.SetShaderValue(shader, lightDir, dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambientColor, ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, viewPos, camera.Transform.Position, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogColor, camera.BackgroundColor.ToVector3(), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogDensity, camera.FogDensity, ShaderUniformDataType.Float);
            lastUnlit = -1f;
            lastUvScale = -1f;
            SetUnlit(false);
            SetUvScale(0f);
        }

        public void SetUvScale(float value)
        {
            if (uvScale >= 0 && value != lastUvScale)
            {
                lastUvScale = value;
                Raylib.SetShaderValue(shader, uvScale, value, ShaderUniformDataType.Float);
            }
        }

        public void SetUnlit(bool value)
        {
            float v = value ? 1f : 0f;
            if (v != lastUnlit)
            {
                lastUnlit = v;
                Raylib.SetShaderValue(shader, unlit, v, ShaderUniformDataType.Float);
            }
        }
    }
}
