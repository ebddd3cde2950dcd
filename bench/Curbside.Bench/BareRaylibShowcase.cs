/*
 * Draws one fixed moment of the showcase scene with direct raylib and rlgl calls, as a baseline
 * for the engine's frame time. Prepare has Snapshot.Take run the scene headlessly and record
 * matrices, light values, draws and particle quads, then loads shaders, uploads meshes and
 * textures, and returns a closure. Each call of that closure draws a whole frame: shadow map, sky,
 * opaque meshes, transparent meshes, then particles. The passes share rlgl's global state, so the
 * order of flushes and state changes matters. Snapshot keeps matrices in System.Numerics order,
 * and Prepare transposes them for raylib.
 */
using System.Diagnostics;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Raylib.Rendering;
using Curbside.Engine.Rendering;
using Curbside.Game;
using Curbside.Game.scenes;
using Raylib_cs;
using EngineMaterial = Curbside.Engine.Rendering.Material;
using Mesh = Curbside.Engine.Rendering.Mesh;
using RayColor = Raylib_cs.Color;
using Texture = Curbside.Engine.Rendering.Texture;

namespace Curbside.Bench;

/// <summary>
/// The showcase drawn by a bare raylib program: the same meshes, shaders, shadow map, sky, material changes and
/// particle quads, in the same draw calls, but with everything worked out once before the loop. No engine runs
/// per frame: no tick, no transforms, no culling, no sorting, no particle simulation. The window host's frame
/// time against this one is the engine's cost.
/// </summary>
internal static unsafe class BareRaylibShowcase
{
    /// <summary>
    /// Sizes the shadow texture and also the texel snapping and ShadowParams in Snapshot.Take, so
    /// the map and the light matrix agree only while both use this one value.
    /// </summary>
    private const int ShadowMapSize = 2048;
    private const int ShadowSlot = 7;

    /// <summary>Works everything out and uploads it (the window must be open); returns the drawing of one frame.</summary>
    public static Action Prepare(int width, int height)
    {
        var snapshot = Snapshot.Take(width, height);
        var log = new Log { Console = false };
        var lit = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.Lit(true).Vertex, ShaderSources.Lit(true).Fragment);
        var depth = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.Depth(true).Vertex, ShaderSources.Depth(true).Fragment);
        var sky = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.Sky(true).Vertex, ShaderSources.Sky(true).Fragment);
        var particle = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.Particle(true).Vertex, ShaderSources.Particle(true).Fragment);
        var shadow = ShadowMap.Create(ShadowMapSize, log);
        var litMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        var depthMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;

        // Upload once, exactly as the game's cache does.
        var cache = new GpuCache(log);
        // Transposing moves the translation from the fourth row, where System.Numerics keeps it,
        // to the fourth column, where raylib reads it. Doing it here keeps that work out of the
        // frame.
        var draws = snapshot.Draws.Select(d => (Mesh: cache.MeshAt(cache.MeshSlot(d.Mesh)).Gpu, d.Material, World: Matrix4x4.Transpose(d.World), d.Visible, d.Caster)).ToArray();
        // Sorting by material id puts equal materials side by side, so DrawAll sets the uniforms
        // once per run of draws.
        var opaque = draws.Where(d => d.Visible && !d.Material.Transparent).OrderBy(d => d.Material.Id).ToArray();
        var transparent = draws.Where(d => d.Visible && d.Material.Transparent).ToArray();
        // Casters are picked without regard to Visible, since an object outside the camera's view
        // can still throw a shadow into it.
        var casters = draws.Where(d => d.Caster).ToArray();
        // A dictionary key cannot be null, so a missing MainTexture is entered under SoftDot.
        // DrawAll tests for null first and takes cache.White instead of looking that entry up.
        var textures = snapshot.Draws.Select(d => d.Material.MainTexture).Distinct().ToDictionary(t => t ?? ProceduralTextures.SoftDot, t => cache.Texture(t));
        var particleTextures = snapshot.Particles.Select(p => p.Texture).Distinct().ToDictionary(t => t, t => cache.Texture(t));

        int uSun = Raylib_cs.Raylib.GetShaderLocation(lit, "uSunDir"), uSunColor = Raylib_cs.Raylib.GetShaderLocation(lit, "uSunColor");
        int uAmb = Raylib_cs.Raylib.GetShaderLocation(lit, "uAmbientSky"), uAmbG = Raylib_cs.Raylib.GetShaderLocation(lit, "uAmbientGround");
        int uEm = Raylib_cs.Raylib.GetShaderLocation(lit, "uEmission"), uGloss = Raylib_cs.Raylib.GetShaderLocation(lit, "uGloss");
        int uUnlit = Raylib_cs.Raylib.GetShaderLocation(lit, "uUnlit"), uTiling = Raylib_cs.Raylib.GetShaderLocation(lit, "uTiling");
        int uCam = Raylib_cs.Raylib.GetShaderLocation(lit, "uCameraPos"), uFog = Raylib_cs.Raylib.GetShaderLocation(lit, "uFog");
        int uFogColor = Raylib_cs.Raylib.GetShaderLocation(lit, "uFogColor"), uShadowMap = Raylib_cs.Raylib.GetShaderLocation(lit, "uShadowMap");
        int uLightVP = Raylib_cs.Raylib.GetShaderLocation(lit, "uLightVP"), uShadow = Raylib_cs.Raylib.GetShaderLocation(lit, "uShadow");
        int uBias = Raylib_cs.Raylib.GetShaderLocation(lit, "uShadowBias");
        int sInv = Raylib_cs.Raylib.GetShaderLocation(sky, "uInvViewRotProj"), sRes = Raylib_cs.Raylib.GetShaderLocation(sky, "uResolution");
        int sTop = Raylib_cs.Raylib.GetShaderLocation(sky, "uSkyTop"), sHor = Raylib_cs.Raylib.GetShaderLocation(sky, "uSkyHorizon");
        int sSun = Raylib_cs.Raylib.GetShaderLocation(sky, "uSunDir"), sSunColor = Raylib_cs.Raylib.GetShaderLocation(sky, "uSunColor");
        int pCam = Raylib_cs.Raylib.GetShaderLocation(particle, "uCameraPos"), pFog = Raylib_cs.Raylib.GetShaderLocation(particle, "uFog");
        int pFogColor = Raylib_cs.Raylib.GetShaderLocation(particle, "uFogColorSrgb"), pAdd = Raylib_cs.Raylib.GetShaderLocation(particle, "uAdditive");

        var s = snapshot;
        var projection = Matrix4x4.Transpose(s.Projection);
        var view = Matrix4x4.Transpose(s.View);
        var lightVP = Matrix4x4.Transpose(s.LightViewProj);
        var invSky = Matrix4x4.Transpose(s.InvViewRotProj);
        return () =>
        {
            Raylib_cs.Raylib.BeginDrawing();

            Raylib_cs.Raylib.BeginTextureMode(shadow.Target);
            Raylib_cs.Raylib.ClearBackground(new RayColor(255, 255, 255, 255));
            // lightVP already contains the light's view, so the view matrix stays identity.
            Begin3D(Matrix4x4.Identity, lightVP);
            // Face 0 is the front in rlgl: the shadow pass stores the depth of back faces, which
            // helps keep lit surfaces from shadowing themselves. Face 1 below brings back normal
            // back-face culling.
            Rlgl.SetCullFace(0);
            foreach (var d in casters)
            {
                Raylib_cs.Raylib.DrawMesh(d.Mesh, depthMaterial, d.World);
            }

            Rlgl.SetCullFace(1);
            Raylib_cs.Raylib.EndMode3D();
            Raylib_cs.Raylib.EndTextureMode();
            RlglExtra.RestoreFramebufferSize();

            Raylib_cs.Raylib.ClearBackground(SceneRenderer.ToRay(s.Horizon));
            // The sky rectangle is drawn while depth testing is off, so it leaves no depth behind
            // and the meshes go over it. EndShaderMode flushes it while the sky shader is still
            // active.
            Raylib_cs.Raylib.BeginShaderMode(sky);
            Raylib_cs.Raylib.SetShaderValueMatrix(sky, sInv, invSky);
            Vec2(sky, sRes, new Vector2(width, height));
            Vec3(sky, sTop, s.SkyTopLinear);
            Vec3(sky, sHor, s.HorizonLinear);
            Vec3(sky, sSun, s.SunDir);
            Vec3(sky, sSunColor, s.SunColor);
            Raylib_cs.Raylib.DrawRectangle(0, 0, width, height, new RayColor(255, 255, 255, 255));
            Raylib_cs.Raylib.EndShaderMode();

            Begin3D(view, projection);
            Vec3(lit, uSun, s.SunDir);
            Vec3(lit, uSunColor, s.SunColor);
            Vec3(lit, uAmb, s.AmbientSky);
            Vec3(lit, uAmbG, s.AmbientGround);
            Vec3(lit, uCam, s.CameraPosition);
            Vec4(lit, uFog, s.Fog);
            Vec3(lit, uFogColor, s.FogLinear);
            // A sampler uniform takes the number of a texture unit, not a texture id, and
            // SetShaderValue reads it through a pointer, hence the local.
            int slot = ShadowSlot;
            Raylib_cs.Raylib.SetShaderValue(lit, uShadowMap, &slot, ShaderUniformDataType.Int);
            Raylib_cs.Raylib.SetShaderValueMatrix(lit, uLightVP, lightVP);
            Vec4(lit, uShadow, s.ShadowParams);
            float bias = s.ShadowBias;
            Raylib_cs.Raylib.SetShaderValue(lit, uBias, &bias, ShaderUniformDataType.Float);
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadow.Target.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
            DrawAll(opaque);
            // Transparent meshes are still tested against the opaque depth but write none, so one
            // does not hide another drawn after it.
            Rlgl.DisableDepthMask();
            DrawAll(transparent);
            Rlgl.EnableDepthMask();
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);

            // Batched quads take the depth and culling state in force when they are flushed, so
            // pending geometry goes out before that state changes.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Raylib_cs.Raylib.BeginShaderMode(particle);
            Vec3(particle, pCam, s.CameraPosition);
            Vec4(particle, pFog, s.Fog);
            Vec3(particle, pFogColor, s.FogSrgb);
            float add = 0f;
            Raylib_cs.Raylib.SetShaderValue(particle, pAdd, &add, ShaderUniformDataType.Float);
            bool additive = false;
            foreach (var system in s.Particles)
            {
                if (system.Additive != additive)
                {
                    // Quads wait in the batch while a uniform takes effect at once, so the earlier
                    // quads must be drawn before uAdditive changes. Snapshot.Take orders systems
                    // by blend, which keeps these flushes few.
                    Rlgl.DrawRenderBatchActive();
                    additive = system.Additive;
                    add = additive ? 1f : 0f;
                    Raylib_cs.Raylib.SetShaderValue(particle, pAdd, &add, ShaderUniformDataType.Float);
                    Raylib_cs.Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                }

                Rlgl.CheckRenderBatchLimit(system.Quads.Length * 4);
                Rlgl.SetTexture(particleTextures[system.Texture].Id);
                Rlgl.Begin(DrawMode.Quads);
                foreach (var q in system.Quads)
                {
                    Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                    Rlgl.TexCoord2f(0f, 1f);
                    Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
                    Rlgl.TexCoord2f(1f, 1f);
                    Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
                    Rlgl.TexCoord2f(1f, 0f);
                    Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
                    Rlgl.TexCoord2f(0f, 0f);
                    Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
                }

                Rlgl.End();
            }

            // Leaving the shader flushes the last quads, so it comes before blending, culling and
            // the depth mask return to normal; the next frame relies on those defaults.
            Raylib_cs.Raylib.EndShaderMode();
            Raylib_cs.Raylib.EndBlendMode();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Raylib_cs.Raylib.EndMode3D();
            Raylib_cs.Raylib.EndDrawing();
        };

        // Draws a list in its given order and sends material values only when the material object
        // changes: materials A, A, B cost two updates for three draws. current starts at null, so
        // the first draw sets everything.
        void DrawAll((Raylib_cs.Mesh Mesh, EngineMaterial Material, Matrix4x4 World, bool Visible, bool Caster)[] list)
        {
            EngineMaterial? current = null;
            foreach (var d in list)
            {
                if (!ReferenceEquals(d.Material, current))
                {
                    current = d.Material;
                    litMaterial.Maps[0].Color = SceneRenderer.ToRay(current.Color);
                    litMaterial.Maps[0].Texture = current.MainTexture is null ? cache.White : textures[current.MainTexture];
                    Vec3(lit, uEm, SceneRenderer.Linear(current.Emission));
                    float gloss = current.Glossiness;
                    Raylib_cs.Raylib.SetShaderValue(lit, uGloss, &gloss, ShaderUniformDataType.Float);
                    float unlit = current.Unlit ? 1f : 0f;
                    Raylib_cs.Raylib.SetShaderValue(lit, uUnlit, &unlit, ShaderUniformDataType.Float);
                    Vec2(lit, uTiling, current.Tiling);
                }

                Raylib_cs.Raylib.DrawMesh(d.Mesh, litMaterial, d.World);
            }
        }
    }

    /// <summary>
    /// Does the job of BeginMode3D with finished, already transposed matrices instead of a camera.
    /// The flush sends waiting geometry out under the old matrices. Each call needs a matching
    /// EndMode3D, which pops the pushed projection and turns depth testing off.
    /// </summary>
    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
    }

    private static void Vec2(Shader s, int loc, Vector2 v) => Raylib_cs.Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec2);

    private static void Vec3(Shader s, int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);

    private static void Vec4(Shader s, int loc, Vector4 v) => Raylib_cs.Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);

    /// <summary>The showcase after two seconds, worked out with the engine before the bare loop starts.</summary>
    private sealed class Snapshot
    {
        public required List<(Mesh Mesh, EngineMaterial Material, Matrix4x4 World, bool Visible, bool Caster)> Draws { get; init; }

        public required List<(Texture Texture, bool Additive, (RayColor Color, Vector3 A, Vector3 B, Vector3 C, Vector3 D)[] Quads)> Particles { get; init; }

        public Matrix4x4 View { get; init; }

        public Matrix4x4 Projection { get; init; }

        /// <summary>
        /// Turns clip positions back into world directions; the view's translation is removed
        /// before inverting, so the camera's position has no effect on the sky.
        /// </summary>
        public Matrix4x4 InvViewRotProj { get; init; }

        public Matrix4x4 LightViewProj { get; init; }

        public Vector3 CameraPosition { get; init; }

        public Vector3 SunDir { get; init; }

        public Vector3 SunColor { get; init; }

        public Vector3 AmbientSky { get; init; }

        public Vector3 AmbientGround { get; init; }

        /// <summary>
        /// X is the start distance, Y the end distance, Z is 1 with fog on and 0 with it off, and W
        /// stays 0.
        /// </summary>
        public Vector4 Fog { get; init; }

        public Vector3 FogLinear { get; init; }

        public Vector3 FogSrgb { get; init; }

        public Engine.Core.Color Horizon { get; init; }

        public Vector3 HorizonLinear { get; init; }

        public Vector3 SkyTopLinear { get; init; }

        /// <summary>
        /// X is one texel as a fraction of the map's width (1/2048), Y the shadow strength, Z a
        /// constant 1, and W one texel's width in world units.
        /// </summary>
        public Vector4 ShadowParams { get; init; }

        /// <summary>
        /// 0.04 world units divided by the light's depth range of far - 1, giving depth-buffer
        /// units. With a far plane of 220 that is 0.04 / 219, about 0.00018.
        /// </summary>
        public float ShadowBias { get; init; }

        /// <summary>
        /// Runs the scene for 120 frames, then reads its state once. The scene must have a main
        /// camera and a sun. The host is disposed on return, while the result keeps its references
        /// to meshes, materials and textures.
        /// </summary>
        public static Snapshot Take(int width, int height)
        {
            using var host = new HeadlessHost();
            GameSetup.Register(host.Runtime, new LaunchOptions());
            host.Load(ShowcaseScene.Name);
            host.RunFrames(120);
            var world = host.Runtime.Rendering;
            var camera = world.MainCamera!;
            var view = camera.ViewMatrix;
            var projection = camera.ProjectionMatrix(width / (float)height);
            var frustum = Frustum.FromViewProjection(view * projection);
            var sun = world.Sun!;
            var sunDir = Vector3.Normalize(sun.Transform.Forward);
            float radius = world.ShadowDistance * 0.5f;
            // Centres the shadow box ahead of the camera. With a ShadowDistance of 80 the radius
            // is 40, so the box covers the 80 units in front along the view direction.
            var focus = camera.Transform.Position + (camera.Transform.Forward * radius);
            var rotation = Matrix4x4.CreateLookAt(Vector3.Zero, sunDir, Vector3.UnitY);
            var f = Vector3.Transform(focus, rotation);
            float texel = 2f * radius / ShadowMapSize;
            // X and Y are rounded to whole shadow texels, which keeps shadow edges from crawling
            // as a camera moves. With radius 40 a texel is 80 / 2048 = 0.0390625, so an X of 1
            // becomes 26 texels, 1.015625. Z places the focus 120 units in front of the light.
            var lightView = rotation * Matrix4x4.CreateTranslation(-MathF.Round(f.X / texel) * texel, -MathF.Round(f.Y / texel) * texel, -f.Z - 120f);
            float far = 120f + (radius * 2f) + 20f;
            var lightVP = lightView * Camera.Orthographic(-radius, radius, -radius, radius, 1f, far);
            var lightFrustum = Frustum.FromViewProjection(lightVP);

            var draws = new List<(Mesh, EngineMaterial, Matrix4x4, bool, bool)>();
            foreach (var r in world.Renderers)
            {
                if (r.Mesh is null || r.Material is null)
                {
                    continue;
                }

                var m = r.Transform.LocalToWorld;
                var (center, sphere) = Bounds(r.Mesh, m);
                bool visible = frustum.Intersects(center, sphere);
                bool caster = r.CastShadows && !r.Material.Transparent && lightFrustum.Intersects(center, sphere);
                if (visible || caster)
                {
                    draws.Add((r.Mesh, r.Material, m, visible, caster));
                }
            }

            // The first two columns of the view's rotation are the camera's right and up axes in
            // world space, because a rotation's inverse is its transpose. Quads built on them face
            // the camera.
            var right = new Vector3(view.M11, view.M21, view.M31);
            var up = new Vector3(view.M12, view.M22, view.M32);
            var particles = new List<(Texture, bool, (RayColor, Vector3, Vector3, Vector3, Vector3)[])>();
            var systems = new List<ParticleSystem>();
            foreach (var ps in world.ParticleSystems)
            {
                systems.Add(ps);
            }

            foreach (var ps in systems.OrderBy(p => p.Blend))
            {
                var quads = new List<(RayColor, Vector3, Vector3, Vector3, Vector3)>();
                // World-space systems store finished positions; the others need their transform
                // applied. Only the position goes through it, so the transform's scale does not
                // change the quad size.
                var toWorld = ps.WorldSpace ? Matrix4x4.Identity : ps.Transform.LocalToWorld;
                foreach (var p in ps.Particles.ToArray())
                {
                    float t = p.NormalizedAge;
                    var c = p.StartColor * ps.ColorOverLife.Evaluate(t);
                    float half = p.StartSize * ps.SizeOverLife.Evaluate(t) * 0.5f;
                    var pos = Vector3.Transform(p.Position, toWorld);
                    float a = p.Rotation * MathUtil.Deg2Rad;
                    // Turns the camera axes by the particle's angle within the screen plane. At 0
                    // degrees rr points right and uu up; at 90 degrees rr points up and uu left.
                    var rr = (right * MathF.Cos(a) * half) + (up * MathF.Sin(a) * half);
                    var uu = (up * MathF.Cos(a) * half) - (right * MathF.Sin(a) * half);
                    quads.Add((SceneRenderer.ToRay(c), pos - rr - uu, pos + rr - uu, pos + rr + uu, pos - rr + uu));
                }

                particles.Add((ps.Texture ?? ProceduralTextures.SoftDot, ps.Blend == ParticleBlend.Additive, quads.ToArray()));
            }

            var rotationOnly = view;
            rotationOnly.Translation = Vector3.Zero;
            Matrix4x4.Invert(rotationOnly * projection, out var inverse);
            return new Snapshot
            {
                Draws = draws,
                Particles = particles,
                View = view,
                Projection = projection,
                InvViewRotProj = inverse,
                LightViewProj = lightVP,
                CameraPosition = camera.Transform.Position,
                SunDir = sunDir,
                SunColor = SceneRenderer.Linear(sun.Color) * sun.Intensity,
                AmbientSky = SceneRenderer.Linear(world.Ambient),
                AmbientGround = SceneRenderer.Linear(world.AmbientGround),
                Fog = new Vector4(world.FogStart, world.FogEnd, world.FogEnabled ? 1f : 0f, 0f),
                FogLinear = SceneRenderer.Linear(world.FogColor),
                FogSrgb = new Vector3(world.FogColor.R, world.FogColor.G, world.FogColor.B),
                Horizon = camera.SkyBottom,
                HorizonLinear = SceneRenderer.Linear(camera.SkyBottom),
                SkyTopLinear = SceneRenderer.Linear(camera.SkyTop),
                ShadowParams = new Vector4(1f / ShadowMapSize, world.ShadowStrength, 1f, texel),
                ShadowBias = 0.04f / (far - 1f),
            };
        }

        /// <summary>
        /// Bounding sphere in world space: half the box diagonal is scaled by the longest of the
        /// three axis rows, so an unevenly scaled mesh still fits. A unit cube scaled by (1, 3, 2)
        /// gets 0.866 × 3, about 2.6.
        /// </summary>
        private static (Vector3 Center, float Radius) Bounds(Mesh mesh, Matrix4x4 m)
        {
            var c = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
            float r = (mesh.BoundsMax - c).Length();
            float scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
            return (Vector3.Transform(c, m), r * scale);
        }
    }
}
