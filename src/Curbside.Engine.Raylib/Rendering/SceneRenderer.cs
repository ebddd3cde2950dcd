/*
 * Each call to Draw turns one world into a finished frame. FrameSetup reads camera, sun and fog,
 * Gather fills index lists over a shared item array, then the shadow pass, the background, the
 * opaque and transparent lists and the particle pass follow, and a reduced-size view is stretched
 * to the window. Inset cameras come last, because they call Gather again and overwrite the lists
 * that blobs and glows read. GPU state such as culling, depth writing, blend mode and uniforms
 * outlives each call, so the passes restore what they change and flush raylib's batch around the
 * changes.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Rendering;
using Raylib_cs;
using EngineColor = Curbside.Engine.Core.Color;
using EngineMaterial = Curbside.Engine.Rendering.Material;
using RayColor = Raylib_cs.Color;
using RayMaterial = Raylib_cs.Material;

namespace Curbside.Engine.Raylib.Rendering;

/// <summary>
/// Draws the 3D world of a runtime: sky, sun shadows, lit surfaces with fog, transparent surfaces, then
/// particles. Renderers are culled against the view (and the sun's box for shadows), sorted by material then
/// mesh, and drawn with the game's own shader. All working arrays are kept between frames, so a steady scene
/// allocates nothing. Matrices are built in System.Numerics' row-vector form and transposed on the way to raylib,
/// which reads the same sixteen floats column by column.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Draw binds the shadow map to this texture unit by hand and SetFrameUniforms tells the shader
    /// the same number. DrawMesh binds a material's maps to units by map index, so the unit must be
    /// one that the lit material leaves empty; only its albedo map is filled here.
    /// </summary>
    private const int ShadowTextureSlot = 7;
    /// <summary>
    /// The batch limit is checked once per chunk, for at most 256 * 4 = 1024 vertices. A chunk has
    /// to fit raylib's batch buffer, since the check can flush the buffer but not enlarge it.
    /// </summary>
    private const int ParticlesPerChunk = 256;

    private readonly Log _log;
    private readonly GpuCache _cache;
    private readonly bool _shadowsSupported;
    private ShadowMap? _shadowMap;
    /// <summary>
    /// Set by Draw just before the particle pass and read by DrawBlobs: true when a shadow map was
    /// drawn, so that blobs only add contact shadows.
    /// </summary>
    private bool _contactOnly;
    /// <summary>
    /// Length of the main view's opaque list, kept for DrawGlows. It belongs to the same Gather
    /// call as the contents of _opaque.
    /// </summary>
    private int _opaqueCount;
    /// <summary>
    /// An Id of 0 means there is no target at present.
    /// </summary>
    private RenderTexture2D _lowRes;
    /// <summary>
    /// The size last asked for, recorded whether or not the map turned out valid. A failed creation
    /// is therefore not repeated every frame, only when the wanted size changes.
    /// </summary>
    private int _shadowMapSize;
    private readonly Shader _lit;
    private readonly Shader _depth;
    private readonly Shader _sky;
    private readonly Shader _particle;
    private readonly Shader _sharpen;
    private readonly int _sharpenLoc;
    private readonly LitLocations _litLoc;
    private readonly SkyLocations _skyLoc;
    private readonly ParticleLocations _particleLoc;
    /// <summary>
    /// One raylib material serves all lit draws. ApplyMaterial rewrites its albedo entry whenever
    /// the engine material changes, so its contents mean nothing between lists.
    /// </summary>
    private RayMaterial _litMaterial;
    private RayMaterial _depthMaterial;

    /// <summary>
    /// Length of the light arrays. It follows the GLSL version that the lit shader really compiled
    /// with, because SetSpotLights uploads the arrays whole.
    /// </summary>
    private readonly int _spotCapacity;
    private readonly Vector4[] _spotPos;
    private readonly Vector4[] _spotDir;
    private readonly Vector4[] _spotColor;
    private readonly float[] _spotDistance;

    /// <summary>
    /// Items stay where Gather puts them. Each list below is a pair of arrays, sort keys and
    /// indexes into this one, so sorting moves small numbers and not whole structs, and one item
    /// can be both visible and a caster.
    /// </summary>
    private DrawItem[] _items = new DrawItem[256];
    private long[] _opaqueKeys = new long[256];
    private int[] _opaque = new int[256];
    private float[] _transparentKeys = new float[64];
    private int[] _transparent = new int[64];
    private long[] _casterKeys = new long[256];
    private int[] _casters = new int[256];
    private float[] _particleKeys = new float[32];
    private ParticleSystem?[] _particleSystems = new ParticleSystem?[32];

    /// <summary>Loads the shaders and the shadow map; needs an open window.</summary>
    public SceneRenderer(Log log)
    {
        _log = log;
        var version = Rlgl.GetVersion();
        bool glsl330 = version is GlVersion.OpenGl33 or GlVersion.OpenGl43;
        // OpenGL ES 2.0 restricts textures whose sides are not powers of two: no repeat wrapping
        // and no mipmaps without an extension.
        _cache = new GpuCache(log) { FullNonPowerOfTwo = version != GlVersion.OpenGlEs20 };
        // The lit shader loads first because glsl330 goes in by reference. If only the GLSL 100
        // text compiles, the flag turns false, and the light capacity and the shaders loaded after
        // it follow that choice.
        _lit = LoadShader("lit surface", ShaderSources.Lit(glsl330), ShaderSources.Lit(false), ref glsl330);
        _spotCapacity = ShaderSources.MaxSpotLights(glsl330);
        _spotPos = new Vector4[_spotCapacity];
        _spotDir = new Vector4[_spotCapacity];
        _spotColor = new Vector4[_spotCapacity];
        _spotDistance = new float[_spotCapacity];
        _depth = LoadShader("shadow depth", ShaderSources.Depth(glsl330), ShaderSources.Depth(false), ref glsl330);
        _sky = LoadShader("sky", ShaderSources.Sky(glsl330), ShaderSources.Sky(false), ref glsl330);
        _particle = LoadShader("particle", ShaderSources.Particle(glsl330), ShaderSources.Particle(false), ref glsl330);
        _litLoc = new LitLocations(_lit);
        _skyLoc = new SkyLocations(_sky);
        _particleLoc = new ParticleLocations(_particle);
        // A copy of the flag, so that a sharpen shader falling back to GLSL 100 does not switch
        // off shadow maps, which do not depend on it.
        bool sharpen330 = glsl330;
        _sharpen = LoadShader("sharpen", ShaderSources.Sharpen(sharpen330), ShaderSources.Sharpen(false), ref sharpen330);
        _sharpenLoc = Raylib_cs.Raylib.GetShaderLocation(_sharpen, "uSharpen");
        _litMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depthMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        // The flag is still true here only if none of the lit, depth, sky and particle shaders
        // fell back. The location is negative when the lit shader has no shadow map uniform, and
        // then a map would have no reader.
        _shadowsSupported = glsl330 && _litLoc.ShadowMap >= 0;
        log.Info($"Renderer ready: {version}, {(glsl330 ? "GLSL 330" : "GLSL 100")}, shadows by {(_shadowsSupported ? "shadow map where the quality asks for one, otherwise blobs" : "blobs")}");
    }

    /// <summary>Numbers of the last drawn frame.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>What to spend on the picture: shadow map size, share of particles, draw distance (MSAA is the window's).</summary>
    public GraphicsProfile Profile { get; set; } = GraphicsProfile.For(GraphicsQuality.High);

    /// <summary>Makes, remakes or drops the shadow map to the profile's size (a map is made only when first needed).</summary>
    private void FitShadowMap()
    {
        // Zero stands for no map, whether the shaders cannot use one or the profile asks for none.
        int wanted = _shadowsSupported ? Math.Max(0, Profile.ShadowMapSize) : 0;
        if (wanted == _shadowMapSize)
        {
            return;
        }

        // The old map goes before the new one is made, so that both never take up graphics memory
        // at once.
        _shadowMap?.Dispose();
        _shadowMap = wanted > 0 ? ShadowMap.Create(wanted, _log) : null;
        _shadowMapSize = wanted;
    }

    /// <summary>Draws the world's main camera view into the current frame; call between BeginDrawing and the UI pass.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The difference taken at the end of Draw covers this thread only. It shows whether a
        // steady scene really draws without allocating.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        _cache.BeginFrame();
        var world = runtime.Rendering;
        var camera = world.MainCamera;
        // A window without area also ends here, which keeps a zero height out of the aspect ratio
        // in FrameSetup. The screen is still cleared, so the last frame's picture does not stay.
        if (camera is null || width <= 0 || height <= 0)
        {
            Raylib_cs.Raylib.ClearBackground(new RayColor(24, 26, 31, 255));
            Stats.Renderers = Stats.DrawCalls = Stats.ShadowDrawCalls = Stats.Culled = Stats.Particles = Stats.ParticleSystems = 0;
            Stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            return;
        }

        var frame = new FrameSetup(world, camera, width, height);
        // The map is fitted only when the sun casts shadows, so a world without them never pays
        // for one. A map made earlier is kept while shadows are off.
        if (frame.SunCastsShadows)
        {
            FitShadowMap();
        }

        // Both parts are needed: a map may be left from earlier frames while the sun no longer
        // casts, and a map may exist without being valid.
        bool mapped = _shadowMap is { Valid: true } && frame.SunCastsShadows;
        // Neutral values for a frame without a map. The depth range is 1 and not 0 because
        // SetFrameUniforms divides by it.
        var lightViewProj = Matrix4x4.Identity;
        float shadowTexel = 0f;
        float shadowDepthRange = 1f;
        if (mapped)
        {
            SunBox(frame, world.ShadowDistance, _shadowMapSize, out lightViewProj, out shadowTexel, out shadowDepthRange);
        }

        var lightFrustum = Frustum.FromViewProjection(lightViewProj);
        Gather(world, frame, mapped, lightFrustum, out int opaque, out int transparent, out int casters);
        _opaqueCount = opaque;

        // The map is drawn before the view's own target is bound: raylib's texture modes do not
        // nest, and ending one returns to the window's framebuffer.
        if (mapped)
        {
            ShadowPass(casters, lightViewProj);
        }

        // A lower quality draws the view into a smaller target and stretches it over the window afterwards.
        int viewWidth = width;
        int viewHeight = height;
        bool scaled = FitLowRes(width, height, ref viewWidth, ref viewHeight);
        if (scaled)
        {
            Raylib_cs.Raylib.BeginTextureMode(_lowRes);
        }

        // The background is drawn while the 2D projection is still in force, before Begin3D
        // replaces the matrices.
        DrawBackground(camera, frame, viewWidth, viewHeight, scaled);
        Begin3D(frame.View, frame.Projection);
        SetFrameUniforms(world, frame, mapped, lightViewProj, shadowTexel, shadowDepthRange);
        if (mapped)
        {
            // Bound once for both lists. Unit 0 is made active again because raylib expects to
            // bind its own textures there.
            Rlgl.ActiveTextureSlot(ShadowTextureSlot);
            Rlgl.EnableTexture(_shadowMap!.Target.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
        }

        // In rlgl 1 culls back faces and 0 culls front faces.
        Rlgl.SetCullFace(1);
        DrawList(_opaque, opaque);
        if (transparent > 0)
        {
            // Transparent surfaces are still tested against the solid ones, but do not write
            // depth, or a near pane drawn early could hide what lies behind it. The list runs from
            // far to near, so blending builds up correctly.
            Rlgl.DisableDepthMask();
            DrawList(_transparent, transparent);
            Rlgl.EnableDepthMask();
        }

        if (mapped)
        {
            // Unbinding keeps the map from still being attached for reading when the next frame's
            // ShadowPass draws into it.
            Rlgl.ActiveTextureSlot(ShadowTextureSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        // Without a shadow map every caster gets a soft blob; with one, the car-sized ones still get a faint
        // contact shadow where they meet the ground, which the map is too coarse to draw.
        int blobCasters = frame.SunCastsShadows ? casters : 0;
        _contactOnly = mapped;
        // Still inside the 3D mode and the smaller target, so blobs, glows and particles share the
        // view's matrices, depth buffer and resolution.
        DrawParticles(world, frame, blobCasters);
        Raylib_cs.Raylib.EndMode3D();
        if (scaled)
        {
            Raylib_cs.Raylib.EndTextureMode();
            // The negative height flips the picture: OpenGL stores a render texture bottom row
            // first, while the 2D drawing counts from the top.
            var source = new Rectangle(0, 0, viewWidth, -viewHeight);
            bool sharpen = Profile.Sharpen > 0f && _sharpenLoc >= 0;
            if (sharpen)
            {
                // X and Y hold the size of one source texel, taken from the small view and not the
                // window; Z holds the strength. A view 1280 wide gives X = 1 / 1280.
                SetVec3(_sharpen, _sharpenLoc, new Vector3(1f / viewWidth, 1f / viewHeight, Profile.Sharpen));
                Raylib_cs.Raylib.BeginShaderMode(_sharpen);
            }

            Raylib_cs.Raylib.DrawTexturePro(_lowRes.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, new RayColor(255, 255, 255, 255));
            if (sharpen)
            {
                Raylib_cs.Raylib.EndShaderMode();
            }
        }
        // Insets go on top of the stretched picture, at the window's full resolution.
        DrawInsets(world, width, height);

        // One call per listed renderer of the main view, held in locals because the insets have
        // run their own Gather by now. Particles, blobs, glows and insets are not added.
        Stats.DrawCalls = opaque + transparent;
        Stats.ShadowDrawCalls = mapped ? casters : 0;
        Stats.ShadowMapped = mapped;
        Stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    /// <summary>Frees the shadow map, the low-resolution target, the cached meshes and the shaders.</summary>
    public void Dispose()
    {
        _shadowMap?.Dispose();
        ReleaseLowRes();
        _cache.Dispose();
        // A shader that failed to load carries raylib's default id, and UnloadShader leaves that
        // one alone.
        foreach (var s in new[] { _lit, _depth, _sky, _particle, _sharpen })
        {
            Raylib_cs.Raylib.UnloadShader(s);
        }

        // raylib's UnloadMaterial would also release the shader and the albedo texture. The shader
        // is released by the loop above and the texture comes from the cache, so only the arrays
        // are freed here.
        unsafe
        {
            // The materials' map arrays were allocated by raylib; the shaders went above.
            Raylib_cs.Raylib.MemFree(_litMaterial.Maps);
            Raylib_cs.Raylib.MemFree(_depthMaterial.Maps);
        }
    }

    /// <summary>sRGB colour to the linear light the shader works in.</summary>
    internal static Vector3 Linear(EngineColor c) => new(MathF.Pow(Math.Max(c.R, 0f), 2.2f), MathF.Pow(Math.Max(c.G, 0f), 2.2f), MathF.Pow(Math.Max(c.B, 0f), 2.2f));

    /// <summary>
    /// Keeps the colour in sRGB bytes, unlike Linear. It serves clear colours and the material
    /// tint, which raylib takes as 8-bit values.
    /// </summary>
    internal static RayColor ToRay(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// The first three rows are the images of the local axes, so their lengths are the scales along
    /// them. The largest one scales a bounding sphere: scales of 1, 3 and 2 give sqrt(9) = 3, and a
    /// radius of 0.5 becomes 1.5. Comparing squares leaves a single root.
    /// </summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        float x = (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13);
        float y = (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23);
        float z = (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33);
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>Cameras with an inset (a rear-view mirror): the scene again in their corner of the screen, flat-lit by the sun without shadows.</summary>
    private void DrawInsets(RenderWorld world, int width, int height)
    {
        foreach (var c in world.Cameras)
        {
            if (c.Inset is not Vector4 r || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // The inset is given in fractions of the window, measured from the top left. (0.25, 0,
            // 0.5, 0.25) in a 1280 x 720 window gives x 320, y 0, w 640, h 180.
            int x = (int)(r.X * width), y = (int)(r.Y * height), w = (int)(r.Z * width), h = (int)(r.W * height);
            // Also drops zero and negative sizes, so the aspect ratio below is always valid.
            if (w < 8 || h < 8)
            {
                continue;
            }

            var frame = new FrameSetup(world, c, w, h);
            // This overwrites the item array and every list of the main view. With mapped false
            // the light frustum is not read, so its default value does no harm.
            Gather(world, frame, false, default, out int opaque, out int transparent, out _);
            // Anything still queued belongs to the full window and has to be drawn before the
            // viewport changes.
            Rlgl.DrawRenderBatchActive();
            // A viewport does not limit a clear, but the scissor does. ClearBackground also resets
            // depth inside the rectangle, without which the main view's depth could hide the
            // inset's scene.
            Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
            Raylib_cs.Raylib.ClearBackground(ToRay(c.ClearMode == CameraClear.SolidColor ? c.ClearColor : c.SkyBottom));
            // OpenGL counts the viewport from the bottom: for the inset above, 720 - 0 - 180 =
            // 540.
            Rlgl.Viewport(x, height - y - h, w, h);
            Begin3D(frame.View, frame.Projection);
            // Uniforms still hold the main view's values. The camera position must be replaced and
            // shadows switched off, as no map is bound for this pass.
            SetFrameUniforms(world, frame, false, Matrix4x4.Identity, 0f, 1f);
            Rlgl.SetCullFace(1);
            DrawList(_opaque, opaque);
            if (transparent > 0)
            {
                Rlgl.DisableDepthMask();
                DrawList(_transparent, transparent);
                Rlgl.EnableDepthMask();
            }

            Raylib_cs.Raylib.EndMode3D();
            Rlgl.Viewport(0, 0, width, height);
            Raylib_cs.Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Does what raylib's BeginMode3D does, but with ready-made matrices. The pushed projection is
    /// popped by EndMode3D, so each call needs one matching EndMode3D. The flush comes first
    /// because queued 2D shapes would otherwise be drawn with the new matrices.
    /// </summary>
    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Grows to twice the length or to the need, whichever is larger, and never shrinks: 256
    /// becomes 512 for a need of 300 and 1000 for a need of 1000. Entries past the current count
    /// are leftovers, so callers keep their own counts.
    /// </summary>
    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }

    /// <summary>
    /// Like the four setters below, skips a negative location, which is what raylib returns for a
    /// uniform that the shader lacks or that its compiler removed. The parameter lives on the
    /// stack, so its address needs no pinning.
    /// </summary>
    private static unsafe void SetVec3(Shader shader, int loc, Vector3 v)
    {
        if (loc >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);
        }
    }

    private static unsafe void SetVec4(Shader shader, int loc, Vector4 v)
    {
        if (loc >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec4);
        }
    }

    private static unsafe void SetVec2(Shader shader, int loc, Vector2 v)
    {
        if (loc >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec2);
        }
    }

    private static unsafe void SetFloat(Shader shader, int loc, float v)
    {
        if (loc >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Float);
        }
    }

    private static unsafe void SetInt(Shader shader, int loc, int v)
    {
        if (loc >= 0)
        {
            Raylib_cs.Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Int);
        }
    }

    /// <summary>Fits the sun's orthographic box round the part of the view that gets shadows, snapped to whole texels so edges do not crawl.</summary>
    private static void SunBox(in FrameSetup frame, float distance, int mapSize, out Matrix4x4 viewProj, out float texelWorld, out float depthRange)
    {
        // Half the shadow distance, used both as the half width of the box and as how far ahead of
        // the camera its centre lies. A distance of 100 gives 50, a box 100 wide, and with a 2048
        // map a texel of about 0.049 world units.
        float radius = Math.Clamp(distance, 5f, 500f) * 0.5f;
        var focus = frame.CameraPosition + (frame.CameraForward * radius);
        var sun = frame.SunDirection;
        // CreateLookAt breaks down when the up vector is parallel to the view direction, so a
        // nearly vertical sun uses Z for up.
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The rotation depends on the sun alone, not on the camera. This keeps the texel grid
        // fixed in the world, so the rounding below moves the box in whole texels: with a texel of
        // 0.05, an X of 1.234 becomes 1.25.
        var rotation = Matrix4x4.CreateLookAt(Vector3.Zero, sun, up);
        var f = Vector3.Transform(focus, rotation);
        texelWorld = 2f * radius / mapSize;
        f.X = MathF.Round(f.X / texelWorld) * texelWorld;
        f.Y = MathF.Round(f.Y / texelWorld) * texelWorld;
        // The light's eye sits this far up-sun of the focus, so tall things between the sun and
        // the visible ground still reach the map. With a radius of 50 the far plane is at 120 +
        // 100 + 20 = 240 and the depth range is 239.
        const float Back = 120f;
        var view = rotation * Matrix4x4.CreateTranslation(-f.X, -f.Y, -f.Z - Back);
        float far = Back + (radius * 2f) + 20f;
        depthRange = far - 1f;
        viewProj = view * Camera.Orthographic(-radius, radius, -radius, radius, 1f, far);
    }

    /// <summary>
    /// A result with raylib's default shader id counts as a failed compile. The second attempt is
    /// made only while glsl330 is true, since otherwise the preferred text was GLSL 100 already,
    /// and the flag is cleared only when that attempt succeeds. After a complete failure the plain
    /// shader is returned, so the caller always gets something to draw with.
    /// </summary>
    private Shader LoadShader(string what, (string Vertex, string Fragment) preferred, (string Vertex, string Fragment) fallback, ref bool glsl330)
    {
        uint fallbackId = Rlgl.GetShaderIdDefault();
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(preferred.Vertex, preferred.Fragment);
        if (shader.Id != fallbackId)
        {
            return shader;
        }

        if (glsl330)
        {
            _log.Warning($"The {what} shader did not compile as GLSL 330; trying GLSL 100 without shadow maps.");
            shader = Raylib_cs.Raylib.LoadShaderFromMemory(fallback.Vertex, fallback.Fragment);
            if (shader.Id != fallbackId)
            {
                glsl330 = false;
                return shader;
            }
        }

        _log.Error($"The {what} shader did not compile; drawing with raylib's plain shader.");
        return shader;
    }

    /// <summary>
    /// Builds the frame's items and the three sorted lists. The counts it returns are the only
    /// valid lengths of those lists, and the lists hold until the next call.
    /// </summary>
    private void Gather(RenderWorld world, in FrameSetup frame, bool mapped, in Frustum lightFrustum, out int opaque, out int transparent, out int casters)
    {
        var renderers = world.Renderers;
        // A renderer adds at most one entry to each array, so growing to the renderer count up
        // front lets the loop write without further checks.
        Grow(ref _items, renderers.Count);
        Grow(ref _opaqueKeys, renderers.Count);
        Grow(ref _opaque, renderers.Count);
        Grow(ref _transparentKeys, renderers.Count);
        Grow(ref _transparent, renderers.Count);
        Grow(ref _casterKeys, renderers.Count);
        Grow(ref _casters, renderers.Count);
        int n = 0;
        opaque = 0;
        transparent = 0;
        casters = 0;
        int culled = 0;
        // Casters are collected even without a shadow map, because DrawBlobs uses the same list.
        bool wantCasters = frame.SunCastsShadows;
        float reach = Profile.DrawDistance;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var material = r.Material;
            // Renderers with nothing to draw are passed over without counting as culled.
            if (mesh is null || material is null || mesh.Indices.Length == 0)
            {
                continue;
            }

            var m = r.Transform.LocalToWorld;
            int slot = _cache.MeshSlot(mesh);
            ref var entry = ref _cache.MeshAt(slot);
            var center = Vector3.Transform(entry.Center, m);
            float radius = entry.Radius * MaxScale(m);
            // Drops a sphere only when all of it is out of reach: with a reach of 200 and a radius
            // of 5, from 205 on. Squares avoid a root, and an infinite reach skips the test. A
            // renderer dropped here casts no shadow either.
            if (float.IsFinite(reach) && Vector3.DistanceSquared(center, frame.CameraPosition) > (reach + radius) * (reach + radius))
            {
                culled++;
                continue;
            }

            // With a map, a caster outside the view is kept if it lies in the sun's box, as its
            // shadow may fall into the picture. Without one it must itself be visible, because its
            // blob lies directly below it. Transparent materials do not cast.
            bool visible = !r.ShadowOnly && frame.Frustum.Intersects(center, radius);
            bool caster = wantCasters && r.CastShadows && !material.Transparent
                && (mapped ? lightFrustum.Intersects(center, radius) : visible);
            if (!visible && !caster)
            {
                culled++;
                continue;
            }

            // The shadow map only needs the outline: a renderer may give a leaner mesh for it.
            int shadowSlot = caster && r.ShadowMesh is { Indices.Length: > 0 } lean ? _cache.MeshSlot(lean) : slot;
            _items[n] = new DrawItem { World = m, Center = center, Radius = radius, MeshSlot = slot, ShadowSlot = shadowSlot, Material = material };
            if (visible)
            {
                if (material.Transparent)
                {
                    // Sorting is ascending, so the negative sign puts the farthest first:
                    // distances 10 and 3 give keys -100 and -9.
                    _transparentKeys[transparent] = -Vector3.DistanceSquared(center, frame.CameraPosition);
                    _transparent[transparent++] = n;
                }
                else
                {
                    // The material id fills the upper 32 bits and the mesh slot the lower, so
                    // equal materials end up side by side and equal meshes within them. Id 2 with
                    // slot 5 gives 8589934597. The uint cast keeps a sign from spreading into the
                    // upper half.
                    _opaqueKeys[opaque] = ((long)material.Id << 32) | (uint)slot;
                    _opaque[opaque++] = n;
                }
            }

            if (caster)
            {
                // The depth pass uses one material for everything, so the mesh alone decides the
                // order.
                _casterKeys[casters] = shadowSlot;
                _casters[casters++] = n;
            }

            n++;
        }

        // Only the filled part of each pair is sorted, since the rest holds older frames' data.
        // Equal keys may come out in any order.
        Array.Sort(_opaqueKeys, _opaque, 0, opaque);
        Array.Sort(_transparentKeys, _transparent, 0, transparent);
        Array.Sort(_casterKeys, _casters, 0, casters);
        Stats.Renderers = renderers.Count;
        Stats.Culled = culled;
    }

    /// <summary>
    /// Needs a valid map and a caster list from the current Gather. The light matrix already holds
    /// view and projection, so the view passed on is the identity.
    /// </summary>
    private void ShadowPass(int casters, in Matrix4x4 lightViewProj)
    {
        Raylib_cs.Raylib.BeginTextureMode(_shadowMap!.Target);
        // ClearBackground resets the depth buffer as well, and that depth is what the lit pass
        // later samples.
        Raylib_cs.Raylib.ClearBackground(new RayColor(255, 255, 255, 255));
        Begin3D(Matrix4x4.Identity, lightViewProj);
        // Only back faces go into the map: lit faces never shadow themselves.
        Rlgl.SetCullFace(0);
        for (int i = 0; i < casters; i++)
        {
            ref var item = ref _items[_casters[i]];
            Raylib_cs.Raylib.DrawMesh(_cache.MeshAt(item.ShadowSlot).Gpu, _depthMaterial, Matrix4x4.Transpose(item.World));
        }

        // Face culling is global state, so it goes back to back faces for the passes that follow.
        Rlgl.SetCullFace(1);
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndTextureMode();
        RlglExtra.RestoreFramebufferSize();
    }

    /// <summary>Keeps the smaller view target at the profile's share of the window; false when the view is drawn at full size.</summary>
    private bool FitLowRes(int width, int height, ref int viewWidth, ref int viewHeight)
    {
        float scale = Profile.RenderScale;
        // Written as a negated range so that NaN also means full size, together with 0, 1 and
        // anything above.
        if (!(scale > 0f && scale < 1f))
        {
            ReleaseLowRes();
            return false;
        }

        // At a scale of 0.75 a 1920 x 1080 window is drawn at 1440 x 810. The floor of 16 keeps a
        // tiny window from asking for an empty texture.
        viewWidth = Math.Max(16, (int)MathF.Round(width * scale));
        viewHeight = Math.Max(16, (int)MathF.Round(height * scale));
        // The target is remade only when its size changes, not every frame.
        if (_lowRes.Id == 0 || _lowRes.Texture.Width != viewWidth || _lowRes.Texture.Height != viewHeight)
        {
            ReleaseLowRes();
            _lowRes = Raylib_cs.Raylib.LoadRenderTexture(viewWidth, viewHeight);
            if (_lowRes.Id == 0)
            {
                return false;
            }

            Raylib_cs.Raylib.SetTextureFilter(_lowRes.Texture, TextureFilter.Bilinear);
        }

        return true;
    }

    /// <summary>
    /// Resetting the struct sets Id to 0, which makes a second call do nothing and lets FitLowRes
    /// see that a new target is needed.
    /// </summary>
    private void ReleaseLowRes()
    {
        if (_lowRes.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_lowRes);
            _lowRes = default;
        }
    }

    /// <summary>
    /// A solid background needs only the clear. For a sky the clear still matters, because it also
    /// resets the depth buffer; the shader then paints over the colour.
    /// </summary>
    private void DrawBackground(Camera camera, in FrameSetup frame, int width, int height, bool scaled)
    {
        if (camera.ClearMode == CameraClear.SolidColor)
        {
            Raylib_cs.Raylib.ClearBackground(ToRay(camera.ClearColor));
            return;
        }

        Raylib_cs.Raylib.ClearBackground(ToRay(camera.SkyBottom));
        // Without the translation the inverse matrix turns a screen point into a pure direction,
        // so the sky stays put however far the camera moves.
        var rotationOnly = frame.View;
        rotationOnly.Translation = Vector3.Zero;
        Matrix4x4.Invert(rotationOnly * frame.Projection, out var inverse);
        Raylib_cs.Raylib.BeginShaderMode(_sky);
        Raylib_cs.Raylib.SetShaderValueMatrix(_sky, _skyLoc.InvViewRotProj, Matrix4x4.Transpose(inverse));
        // For the window this is the render size, which counts real framebuffer pixels and can
        // exceed the logical size on a high-DPI screen. The smaller target has no such difference.
        SetVec2(_sky, _skyLoc.Resolution, scaled ? new Vector2(width, height) : new Vector2(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()));
        SetVec3(_sky, _skyLoc.SkyTop, Linear(camera.SkyTop));
        SetVec3(_sky, _skyLoc.SkyHorizon, Linear(camera.SkyBottom));
        SetVec3(_sky, _skyLoc.SunDir, frame.SunDirection);
        SetVec3(_sky, _skyLoc.SunColor, frame.SunColor);
        var world = camera.Runtime.Rendering;
        // Multiplied in double and narrowed afterwards, so a long session keeps its precision: 100
        // seconds give a drift of 0.4.
        float drift = (float)(camera.Runtime.Clock.Time * 0.004);
        // Packed as cloud cover, drift, stars and level of detail, with the detail held between 1
        // and 3.
        SetVec4(_sky, _skyLoc.Clouds, new Vector4(Math.Clamp(world.CloudCover, 0f, 1f), drift, Math.Max(0f, world.Stars), Math.Clamp(Profile.SkyDetail, 1, 3)));
        SetVec3(_sky, _skyLoc.CloudColor, Linear(world.CloudColor));
        // The rectangle only gives the sky shader pixels to fill. EndShaderMode flushes it while
        // that shader is still set.
        Raylib_cs.Raylib.DrawRectangle(0, 0, width, height, new RayColor(255, 255, 255, 255));
        Raylib_cs.Raylib.EndShaderMode();
    }

    /// <summary>
    /// Sets what stays the same for a whole view; ApplyMaterial sets what changes between
    /// materials. The values stay in the shader until overwritten, so every view has to call this
    /// before its lists.
    /// </summary>
    private void SetFrameUniforms(RenderWorld world, in FrameSetup frame, bool mapped, in Matrix4x4 lightViewProj, float texelWorld, float depthRange)
    {
        var s = _lit;
        SetVec3(s, _litLoc.SunDir, frame.SunDirection);
        SetVec3(s, _litLoc.SunColor, frame.SunColor);
        SetVec3(s, _litLoc.AmbientSky, Linear(world.Ambient));
        SetVec3(s, _litLoc.AmbientGround, Linear(world.AmbientGround));
        SetVec3(s, _litLoc.CameraPos, frame.CameraPosition);
        SetVec4(s, _litLoc.Fog, frame.Fog);
        SetVec3(s, _litLoc.FogColor, Linear(world.FogColor));
        SetSpotLights(world, frame.CameraPosition);
        if (_litLoc.ShadowMap >= 0)
        {
            SetInt(s, _litLoc.ShadowMap, ShadowTextureSlot);
            Raylib_cs.Raylib.SetShaderValueMatrix(s, _litLoc.LightViewProj, Matrix4x4.Transpose(lightViewProj));
            // Packed as texel size in texture coordinates, strength, an on/off switch and texel
            // size in world units. Math.Max avoids a division by zero when no map was ever made.
            SetVec4(s, _litLoc.Shadow, new Vector4(1f / Math.Max(1, _shadowMapSize), Math.Clamp(world.ShadowStrength, 0f, 1f), mapped ? 1f : 0f, texelWorld));
            // A bias of 0.04 world units, turned into a share of the box's depth. For a range of
            // 239 that is about 0.00017, so the offset means the same distance whatever the box
            // size.
            SetFloat(s, _litLoc.ShadowBias, 0.04f / depthRange);
            SetFloat(s, _litLoc.ShadowTaps, Profile.ShadowTaps);
        }
    }

    /// <summary>The local lights nearest the camera into the shader's slots; empty slots get no colour.</summary>
    private unsafe void SetSpotLights(RenderWorld world, Vector3 eye)
    {
        if (_litLoc.SpotPos < 0)
        {
            return;
        }

        int used = 0;
        // The profile may ask for fewer lights than the shader has slots, but never gets more.
        int capacity = Math.Clamp(Profile.SpotLights, 0, _spotCapacity);
        var spots = world.SpotLights;
        for (int i = 0; i < spots.Count; i++)
        {
            var light = spots[i];
            if (!light.IsActiveAndEnabled || light.Intensity <= 0f || light.Range <= 0f)
            {
                continue;
            }

            var at = light.Transform.Position;
            float d = Vector3.DistanceSquared(at, eye);
            int slot = used;
            // With no slots to give, the code below would take slot 0 for an occupied one and
            // replace it.
            if (capacity == 0)
            {
                break;
            }

            // Keeps the nearest lights without sorting. With two slots and squared distances 100,
            // 25 and 49, the third light takes the place of the 100. A tie leaves the light that
            // was there first.
            if (used == capacity)
            {
                // Full: replace the farthest when this one is nearer.
                slot = 0;
                for (int k = 1; k < used; k++)
                {
                    if (_spotDistance[k] > _spotDistance[slot])
                    {
                        slot = k;
                    }
                }

                if (_spotDistance[slot] <= d)
                {
                    continue;
                }
            }
            else
            {
                used++;
            }

            // The cone is stored as cosines of half angles. An angle of 60 degrees with an inner
            // fraction of 0.5 gives outer cos 30 = 0.866 and inner cos 15 = 0.966, and so a
            // falloff factor of about 10. Limiting the fraction to 0.99 keeps the inner cone
            // inside the outer.
            float half = Math.Clamp(light.SpotAngle, 1f, 180f) * 0.5f * (MathF.PI / 180f);
            float outer = MathF.Cos(half);
            float inner = MathF.Cos(half * Math.Clamp(light.InnerFraction, 0f, 0.99f));
            var colour = Linear(light.Color) * light.Intensity;
            _spotDistance[slot] = d;
            // W carries one over the squared range, 0.01 for a range of 10, which spares the
            // shader a division.
            _spotPos[slot] = new Vector4(at, 1f / (light.Range * light.Range));
            // From a half angle of about 90 degrees on, the limit becomes -2. No cosine is below
            // -1, so every direction then lies within the cone.
            _spotDir[slot] = new Vector4(light.Transform.Forward, half >= (MathF.PI / 2f) - 0.001f ? -2f : outer);
            _spotColor[slot] = new Vector4(colour, 1f / MathF.Max(inner - outer, 0.001f));
        }

        // Runs to the full capacity because the arrays are uploaded whole and would otherwise
        // still carry earlier lights. A limit of 2 is above every cosine, so no direction lies
        // within such a cone.
        for (int i = used; i < _spotCapacity; i++)
        {
            _spotPos[i] = Vector4.Zero;
            _spotDir[i] = new Vector4(0f, -1f, 0f, 2f);
            _spotColor[i] = Vector4.Zero;
        }

        // The arrays live on the managed heap and are pinned so that the collector cannot move
        // them while raylib reads them.
        fixed (Vector4* pos = _spotPos, dir = _spotDir, col = _spotColor)
        {
            Raylib_cs.Raylib.SetShaderValueV(_lit, _litLoc.SpotPos, pos, ShaderUniformDataType.Vec4, _spotCapacity);
            Raylib_cs.Raylib.SetShaderValueV(_lit, _litLoc.SpotDir, dir, ShaderUniformDataType.Vec4, _spotCapacity);
            Raylib_cs.Raylib.SetShaderValueV(_lit, _litLoc.SpotColor, col, ShaderUniformDataType.Vec4, _spotCapacity);
        }

        // The loop in the shader stops after the lights in use.
        SetFloat(_lit, _litLoc.SpotCount, used);
    }

    /// <summary>
    /// Writes into the shared raylib material and the lit shader's uniforms, which hold until the
    /// next call. The base colour goes over as sRGB bytes, while the emission is made linear here.
    /// </summary>
    private unsafe void ApplyMaterial(EngineMaterial material)
    {
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRay(material.Color);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _cache.Texture(material.MainTexture);
        SetVec3(_lit, _litLoc.Emission, Linear(material.Emission));
        SetFloat(_lit, _litLoc.Gloss, Math.Clamp(material.Glossiness, 0f, 1f));
        SetFloat(_lit, _litLoc.Unlit, material.Unlit ? 1f : 0f);
        SetFloat(_lit, _litLoc.Kinds, material.VertexKinds ? 1f : 0f);
        SetFloat(_lit, _litLoc.LampGlow, material.LampGlow);
        SetVec2(_lit, _litLoc.Tiling, material.Tiling);
        SetVec2(_lit, _litLoc.Offset, material.Offset);
    }

    /// <summary>
    /// Applies a material only where it differs from the previous item's, so a list sorted by
    /// material costs one change per run. Starting from null forces the first one, since an earlier
    /// list may have left another material in place.
    /// </summary>
    private void DrawList(int[] list, int count)
    {
        EngineMaterial? current = null;
        for (int i = 0; i < count; i++)
        {
            ref var item = ref _items[list[i]];
            if (!ReferenceEquals(item.Material, current))
            {
                current = item.Material;
                ApplyMaterial(current);
            }

            Raylib_cs.Raylib.DrawMesh(_cache.MeshAt(item.MeshSlot).Gpu, _litMaterial, Matrix4x4.Transpose(item.World));
        }
    }

    private void DrawParticles(RenderWorld world, in FrameSetup frame, int blobCasters)
    {
        var systems = world.ParticleSystems;
        Grow(ref _particleKeys, systems.Count);
        Grow(ref _particleSystems, systems.Count);
        int visible = 0;
        int particles = 0;
        float reach = Profile.DrawDistance;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0)
            {
                continue;
            }

            // Bounds of a local-space system are in its own coordinates, so the centre goes
            // through its transform and the radius is scaled for the view test.
            var center = ps.WorldSpace ? ps.BoundsCenter : Vector3.Transform(ps.BoundsCenter, ps.Transform.LocalToWorld);
            if (!frame.Frustum.Intersects(center, ps.BoundsRadius * (ps.WorldSpace ? 1f : MaxScale(ps.Transform.LocalToWorld))))
            {
                continue;
            }

            // Alpha systems first, far to near; additive ones after (their order does not matter).
            float distance = Vector3.DistanceSquared(center, frame.CameraPosition);
            if (float.IsFinite(reach) && distance > (reach + ps.BoundsRadius) * (reach + ps.BoundsRadius))
            {
                continue;
            }

            // Alpha keys are zero or negative, while 1e30 lifts additive ones far above them: an
            // alpha system at squared distance 400 gets -400 and is drawn before any additive one.
            _particleKeys[visible] = ps.Blend == ParticleBlend.Additive ? 1e30f - distance : -distance;
            _particleSystems[visible++] = ps;
            particles += DrawnCount(ps.ParticleCount);
        }

        Stats.ParticleSystems = visible;
        Stats.Particles = particles;
        // Leaves before any state is touched when there are no systems, blobs or glows to draw.
        if (visible == 0 && blobCasters == 0 && !(world.LightGlow > 0f))
        {
            return;
        }

        Array.Sort(_particleKeys, _particleSystems, 0, visible);
        // Earlier geometry must be drawn before the state changes. Depth testing stays on, so
        // solid things still hide particles, but the soft quads write no depth and cannot cut
        // holes in each other. With culling off, a quad's winding does not matter.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginShaderMode(_particle);
        SetVec3(_particle, _particleLoc.CameraPos, frame.CameraPosition);
        SetVec4(_particle, _particleLoc.Fog, frame.Fog);
        var fog = world.FogColor;
        // Passed on unconverted, unlike in the lit shader: this shader's uniform takes an sRGB
        // colour.
        SetVec3(_particle, _particleLoc.FogColor, new Vector3(fog.R, fog.G, fog.B));
        SetFloat(_particle, _particleLoc.Additive, 0f);
        if (blobCasters > 0)
        {
            DrawBlobs(blobCasters);
        }

        if (world.LightGlow > 0f)
        {
            // A uniform applies to the whole batch at the moment it is drawn, not when a quad is
            // queued. Every change of the additive switch therefore needs a flush first.
            Rlgl.DrawRenderBatchActive();
            SetFloat(_particle, _particleLoc.Additive, 1f);
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
            DrawGlows(frame, Math.Clamp(world.LightGlow, 0f, 1f));
            Rlgl.DrawRenderBatchActive();
            SetFloat(_particle, _particleLoc.Additive, 0f);
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.Alpha);
        }

        // Mirrors the shader switch and the blend mode, both on alpha at this point. As alpha
        // systems are sorted first, the loop needs at most one switch.
        bool additive = false;
        // The first two columns of the view matrix are the camera's right and up axes in world
        // space, which turn each quad towards the viewer.
        var right = new Vector3(frame.View.M11, frame.View.M21, frame.View.M31);
        var up = new Vector3(frame.View.M12, frame.View.M22, frame.View.M32);
        for (int i = 0; i < visible; i++)
        {
            var ps = _particleSystems[i]!;
            bool wantAdditive = ps.Blend == ParticleBlend.Additive;
            if (wantAdditive != additive)
            {
                Rlgl.DrawRenderBatchActive();
                additive = wantAdditive;
                SetFloat(_particle, _particleLoc.Additive, additive ? 1f : 0f);
                Raylib_cs.Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            }

            DrawSystem(ps, right, up);
        }

        // Drops the references so that this array does not keep removed systems alive.
        Array.Clear(_particleSystems, 0, visible);
        // Ending the shader mode draws the quads still queued, so it has to come before culling
        // and depth writing are turned on again.
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>How many of <paramref name="live"/> particles the profile's share draws.</summary>
    private int DrawnCount(int live) => (int)MathF.Floor(live * Math.Clamp(Profile.ParticleShare, 0f, 1f) + 1e-4f);

    private void DrawSystem(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        var texture = _cache.Texture(ps.Texture ?? ProceduralTextures.SoftDot);
        var particles = ps.Particles;
        bool local = !ps.WorldSpace;
        var toWorld = local ? ps.Transform.LocalToWorld : Matrix4x4.Identity;
        var colors = ps.ColorOverLife;
        var sizes = ps.SizeOverLife;

        // A lower quality draws an even spread of the live particles; the system simulates all of them as before.
        float share = Math.Clamp(Profile.ParticleShare, 0f, 1f);
        // A running remainder picks the particles to draw. It starts one step short of 1, so the
        // first is drawn; with a share of 0.25 it then reaches 1 at every fourth, which draws
        // indexes 0, 4 and 8. It carries on across chunks, so their borders do not disturb the
        // spread.
        float kept = 1f - share;
        for (int start = 0; start < particles.Length; start += ParticlesPerChunk)
        {
            int end = Math.Min(particles.Length, start + ParticlesPerChunk);
            // The check may flush the batch, so it stands before Begin and reserves the chunk's
            // worst case of four vertices per particle.
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                kept += share;
                if (kept < 1f)
                {
                    continue;
                }

                kept -= 1f;
                ref readonly var p = ref particles[i];
                float t = p.NormalizedAge;
                var c = p.StartColor * colors.Evaluate(t);
                float half = p.StartSize * sizes.Evaluate(t) * 0.5f;
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                float angle = p.Rotation * MathUtil.Deg2Rad;
                // Turns the quad's half axes within the camera plane. At 0 degrees r points right
                // and u up; at 90 degrees r points up and u left. The half size is already
                // multiplied in, so the corners are plain sums.
                float cos = MathF.Cos(angle) * half;
                float sin = MathF.Sin(angle) * half;
                var r = (right * cos) + (up * sin);
                var u = (up * cos) - (right * sin);
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                Quad(pos - r - u, pos + r - u, pos + r + u, pos - r + u);
            }

            Rlgl.End();
        }
    }

    /// <summary>Soft dark spots under shadow casters, where no shadow map could be made.</summary>
    private void DrawBlobs(int casters)
    {
        var texture = _cache.Texture(ProceduralTextures.SoftDot);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.CheckRenderBatchLimit(casters * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Black, with the strength in the alpha byte. Contact patches are fainter, as they add to
        // the shadow already in the map.
        Rlgl.Color4ub(0, 0, 0, (byte)(_contactOnly ? 95 : 110));
        for (int i = 0; i < casters; i++)
        {
            ref var item = ref _items[_casters[i]];
            if (_contactOnly)
            {
                // Car-sized things standing on the ground: a long soft patch under them, along their length.
                if (item.Radius < 0.8f || item.Radius > 3.5f || item.Center.Y > 1.6f)
                {
                    continue;
                }

                // The third row is the object's local Z axis in world space, flattened onto the
                // ground. If it points almost straight up or down nothing usable is left, and
                // world Z stands in.
                var along = new Vector3(item.World.M31, 0f, item.World.M33);
                along = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : Vector3.UnitZ;
                // The same vector turned by 90 degrees on the ground: (0, 0, 1) gives (1, 0, 0).
                var across = new Vector3(along.Z, 0f, -along.X);
                // Placed just above height zero, whatever the object's own height, so that the
                // patch does not flicker against a ground plane at zero.
                var at = new Vector3(item.Center.X, 0.025f, item.Center.Z);
                // Half length and half width: a radius of 2 gives a patch 3.28 long and 1.92 wide.
                along *= item.Radius * 0.82f;
                across *= item.Radius * 0.48f;
                Quad(at - along - across, at - along + across, at + along + across, at + along - across);
                continue;
            }

            float r = item.Radius * 0.9f;
            var c = new Vector3(item.Center.X, 0.02f, item.Center.Z);
            Quad(c + new Vector3(-r, 0, r), c + new Vector3(r, 0, r), c + new Vector3(r, 0, -r), c + new Vector3(-r, 0, -r));
        }

        Rlgl.End();
        // Draws the blobs now, while the shader switch and the blend mode are still set for alpha.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A soft halo facing the camera round each small, brightly glowing thing in view (lamp heads, beacons).</summary>
    private void DrawGlows(in FrameSetup frame, float strength)
    {
        var texture = _cache.Texture(ProceduralTextures.SoftDot);
        var right = new Vector3(frame.View.M11, frame.View.M21, frame.View.M31);
        var up = new Vector3(frame.View.M12, frame.View.M22, frame.View.M32);
        Rlgl.SetTexture(texture.Id);
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref var item = ref _items[_opaque[i]];
            var e = item.Material.Emission;
            float bright = MathF.Max(e.R, MathF.Max(e.G, e.B));
            // Takes the strongest colour channel, so a pure red beacon counts as much as a white
            // lamp. The radius limit keeps large glowing surfaces from getting a halo.
            if (bright < 0.35f || item.Radius > 0.6f)
            {
                continue;
            }

            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            float k = strength * 0.55f;
            Rlgl.Color4f(MathF.Min(1f, e.R * k), MathF.Min(1f, e.G * k), MathF.Min(1f, e.B * k), 1f);
            // Half the side of the quad, with a fixed minimum so that tiny lamps still show: a
            // radius of 0.2 gives 1.5, a halo 3 units across.
            float size = 0.9f + (item.Radius * 3f);
            var r = right * size;
            var u = up * size;
            var c = item.Center;
            Quad(c - r - u, c + r - u, c + r + u, c - r + u);
            Rlgl.End();
        }
    }

    /// <summary>
    /// Needs an open Begin in quad mode, with texture and colour already set. The bottom corners
    /// get V = 1 because the first row of an image is its top.
    /// </summary>
    private static void Quad(Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, Vector3 topLeft)
    {
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
    }

    /// <summary>One renderer that passed culling this frame.</summary>
    private struct DrawItem
    {
        public Matrix4x4 World;
        /// <summary>
        /// Centre and radius are in world space, with the transform's scale included.
        /// </summary>
        public Vector3 Center;
        public float Radius;
        public int MeshSlot;
        /// <summary>
        /// Equal to MeshSlot unless the item casts a shadow and its renderer supplies a separate
        /// shadow mesh that has indices.
        /// </summary>
        public int ShadowSlot;
        public EngineMaterial Material;
    }

    /// <summary>Camera, sun and fog values every pass of a frame reads.</summary>
    private readonly struct FrameSetup
    {
        /// <summary>
        /// Needs a height above zero, which Draw and DrawInsets check beforehand. The cast makes
        /// the aspect a fraction; whole-number division would turn 1280 / 720 into 1.
        /// </summary>
        public FrameSetup(RenderWorld world, Camera camera, int width, int height)
        {
            View = camera.ViewMatrix;
            Projection = camera.ProjectionMatrix(width / (float)height);
            Frustum = Frustum.FromViewProjection(View * Projection);
            CameraPosition = camera.Transform.Position;
            CameraForward = camera.Transform.Forward;
            var sun = world.Sun;
            if (sun is not null)
            {
                var d = sun.Transform.Forward;
                // A direction too short to normalise would give NaN, so it falls back to straight
                // down.
                SunDirection = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Vector3.UnitY;
                SunColor = Linear(sun.Color) * MathF.Max(0f, sun.Intensity);
                SunCastsShadows = sun.Shadows && world.ShadowStrength > 0f;
            }
            else
            {
                // Without a sun the direction is still a proper unit vector, so shader maths stays
                // finite, and the black colour removes its light.
                SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
                SunColor = Vector3.Zero;
                SunCastsShadows = false;
            }

            // Packed as start, end and an on/off switch; the last component is always 0.
            Fog = new Vector4(world.FogStart, world.FogEnd, world.FogEnabled ? 1f : 0f, 0f);
        }

        public Matrix4x4 View { get; }

        public Matrix4x4 Projection { get; }

        public Frustum Frustum { get; }

        public Vector3 CameraPosition { get; }

        public Vector3 CameraForward { get; }

        /// <summary>The way sunlight travels (unit).</summary>
        public Vector3 SunDirection { get; }

        /// <summary>Linear colour times intensity.</summary>
        public Vector3 SunColor { get; }

        public bool SunCastsShadows { get; }

        public Vector4 Fog { get; }
    }

    /// <summary>
    /// Uniform locations are looked up by name once after loading, which spares a string search for
    /// each value set. The names must match the shader source exactly: a mismatch gives -1, and the
    /// setters then skip the value silently.
    /// </summary>
    private readonly struct LitLocations
    {
        public LitLocations(Shader s)
        {
            SunDir = Raylib_cs.Raylib.GetShaderLocation(s, "uSunDir");
            SunColor = Raylib_cs.Raylib.GetShaderLocation(s, "uSunColor");
            AmbientSky = Raylib_cs.Raylib.GetShaderLocation(s, "uAmbientSky");
            AmbientGround = Raylib_cs.Raylib.GetShaderLocation(s, "uAmbientGround");
            Emission = Raylib_cs.Raylib.GetShaderLocation(s, "uEmission");
            Gloss = Raylib_cs.Raylib.GetShaderLocation(s, "uGloss");
            Unlit = Raylib_cs.Raylib.GetShaderLocation(s, "uUnlit");
            Kinds = Raylib_cs.Raylib.GetShaderLocation(s, "uKinds");
            LampGlow = Raylib_cs.Raylib.GetShaderLocation(s, "uLampGlow");
            Tiling = Raylib_cs.Raylib.GetShaderLocation(s, "uTiling");
            Offset = Raylib_cs.Raylib.GetShaderLocation(s, "uOffset");
            CameraPos = Raylib_cs.Raylib.GetShaderLocation(s, "uCameraPos");
            Fog = Raylib_cs.Raylib.GetShaderLocation(s, "uFog");
            FogColor = Raylib_cs.Raylib.GetShaderLocation(s, "uFogColor");
            ShadowMap = Raylib_cs.Raylib.GetShaderLocation(s, "uShadowMap");
            LightViewProj = Raylib_cs.Raylib.GetShaderLocation(s, "uLightVP");
            Shadow = Raylib_cs.Raylib.GetShaderLocation(s, "uShadow");
            ShadowBias = Raylib_cs.Raylib.GetShaderLocation(s, "uShadowBias");
            ShadowTaps = Raylib_cs.Raylib.GetShaderLocation(s, "uShadowTaps");
            SpotPos = Raylib_cs.Raylib.GetShaderLocation(s, "uSpotPos");
            SpotDir = Raylib_cs.Raylib.GetShaderLocation(s, "uSpotDir");
            SpotColor = Raylib_cs.Raylib.GetShaderLocation(s, "uSpotColor");
            SpotCount = Raylib_cs.Raylib.GetShaderLocation(s, "uSpotCount");
        }

        public int SpotCount { get; }

        public int SpotPos { get; }

        public int SpotDir { get; }

        public int SpotColor { get; }

        public int SunDir { get; }

        public int SunColor { get; }

        public int AmbientSky { get; }

        public int AmbientGround { get; }

        public int Emission { get; }

        public int Gloss { get; }

        public int Unlit { get; }

        public int Kinds { get; }

        public int LampGlow { get; }

        public int Tiling { get; }

        public int Offset { get; }

        public int CameraPos { get; }

        public int Fog { get; }

        public int FogColor { get; }

        public int ShadowMap { get; }

        public int LightViewProj { get; }

        public int Shadow { get; }

        public int ShadowBias { get; }

        public int ShadowTaps { get; }
    }

    private readonly struct SkyLocations
    {
        public SkyLocations(Shader s)
        {
            InvViewRotProj = Raylib_cs.Raylib.GetShaderLocation(s, "uInvViewRotProj");
            Resolution = Raylib_cs.Raylib.GetShaderLocation(s, "uResolution");
            SkyTop = Raylib_cs.Raylib.GetShaderLocation(s, "uSkyTop");
            SkyHorizon = Raylib_cs.Raylib.GetShaderLocation(s, "uSkyHorizon");
            SunDir = Raylib_cs.Raylib.GetShaderLocation(s, "uSunDir");
            SunColor = Raylib_cs.Raylib.GetShaderLocation(s, "uSunColor");
            Clouds = Raylib_cs.Raylib.GetShaderLocation(s, "uClouds");
            CloudColor = Raylib_cs.Raylib.GetShaderLocation(s, "uCloudColor");
        }

        public int Clouds { get; }

        public int CloudColor { get; }

        public int InvViewRotProj { get; }

        public int Resolution { get; }

        public int SkyTop { get; }

        public int SkyHorizon { get; }

        public int SunDir { get; }

        public int SunColor { get; }
    }

    /// <summary>
    /// FogColor is tied to the uniform that expects sRGB, which is why DrawParticles does not pass
    /// the colour through Linear.
    /// </summary>
    private readonly struct ParticleLocations
    {
        public ParticleLocations(Shader s)
        {
            CameraPos = Raylib_cs.Raylib.GetShaderLocation(s, "uCameraPos");
            Fog = Raylib_cs.Raylib.GetShaderLocation(s, "uFog");
            FogColor = Raylib_cs.Raylib.GetShaderLocation(s, "uFogColorSrgb");
            Additive = Raylib_cs.Raylib.GetShaderLocation(s, "uAdditive");
        }

        public int CameraPos { get; }

        public int Fog { get; }

        public int FogColor { get; }

        public int Additive { get; }
    }
}
