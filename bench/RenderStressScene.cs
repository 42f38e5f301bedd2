/*
 * Builds a heavy, repeatable scene in a world, for loading the renderer. Build makes the camera,
 * sky, lights, ground, enemies, bullets, coins, particle emitters and trails in code, then leaves
 * them to small private behaviours that move them by Time.deltaTime as the world is stepped. The
 * layout comes from one seeded random generator whose draws are used in order, so an added or
 * moved draw shifts whatever is placed after it. AddHud is a separate, optional call that puts the
 * HUD template into the world and starts a behaviour that sends it the messages of a running game.
 */
using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Bench;

using Emberwing.Game.Weapons;

/// <summary>
/// A full late-wave screen built in code: 150 enemy models of about 300 triangles in three kinds
/// (two of them flashing from a hit), 500 bullets and 300 coins as billboards, 20 emitters keeping
/// about 2,000 particles alive, 50 trails, a ground, a sky with clouds and linear fog; with
/// <see cref="AddHud"/>, the game screen's HUD over it. Everything moves every frame.
/// </summary>
public static class RenderStressScene
{
    public const int Enemies = 150, Bullets = 500, Coins = 300, Emitters = 20, Trails = 50;

    /// <summary>
    /// Sways an enemy about Home. The pose is worked out afresh from the elapsed time instead of
    /// being added to the last one, so rounding and uneven frames cause no drift.
    /// </summary>
    sealed class Bob : Behaviour
    {
        /// <summary>
        /// Must be set by the creator: Update overwrites the transform's position with Home plus an
        /// offset.
        /// </summary>
        public Vector3 Home;
        public float Phase, Speed = 1f;
        float _t;
        public override void Update()
        {
            // Speed scales the time itself, so a faster enemy runs through the same movement
            // sooner and does not swing wider.
            _t += Time.deltaTime * Speed;
            // The offset reaches 0.6 sideways and 0.35 up or down. The lowest Home that Build
            // picks is y = 0.8, so the origin of an enemy stays at 0.45 or higher. The unequal
            // rates keep the two swings from lining up.
            Transform.LocalPosition = Home + new Vector3(MathF.Sin(_t + Phase) * 0.6f, MathF.Sin(_t * 1.7f + Phase) * 0.35f, 0);
            Transform.LocalRotation = Rotations.Euler(0, MathF.Sin(_t * 0.8f + Phase) * 25f, MathF.Sin(_t * 2.1f + Phase) * 6f);
        }
    }

    /// <summary>
    /// Moves a bullet in a straight line and wraps it in x between -13 and 13, so bullets are
    /// reused for the whole run with none created or destroyed.
    /// </summary>
    sealed class Fly : Behaviour
    {
        public Vector3 Velocity;
        public override void Update()
        {
            var p = Transform.LocalPosition + Velocity * Time.deltaTime;
            // Shifts by the full width of 26 instead of setting the opposite edge, which keeps the
            // overshoot: 13.2 becomes -12.8. One shift is enough while a frame's step is below 26
            // units, which at the top speed of 12 means a frame shorter than about two seconds.
            if (p.X > 13f) p.X -= 26f;
            if (p.X < -13f) p.X += 26f;
            Transform.LocalPosition = p;
        }
    }

    /// <summary>
    /// Imitates a turning coin by narrowing a flat billboard.
    /// </summary>
    sealed class Spin : Behaviour
    {
        public float Phase;
        float _t;
        public override void Update()
        {
            _t += Time.deltaTime;
            // The absolute cosine runs from 1 (face on) to 0 (edge on) and back about every 0.79
            // seconds. The floor of 0.1 keeps the coin from shrinking to zero width.
            Transform.LocalScale = new Vector3(MathF.Max(0.1f, MathF.Abs(MathF.Cos(_t * 4f + Phase))), 1f, 1f);
        }
    }

    /// <summary>
    /// Carries a trail's head round Centre, so that the trail keeps getting new points.
    /// </summary>
    sealed class Circle : Behaviour
    {
        public Vector3 Centre;
        public float Radius = 1f, Phase, Speed = 4f;
        float _t;
        public override void Update()
        {
            _t += Time.deltaTime * Speed;
            // The vertical part runs at 1.3 times the horizontal rate and 0.6 of its reach, so the
            // path does not close after one turn and successive loops differ.
            Transform.LocalPosition = Centre + new Vector3(MathF.Cos(_t + Phase) * Radius, MathF.Sin((_t + Phase) * 1.3f) * Radius * 0.6f, 0);
        }
    }

    sealed class Flash : Behaviour
    {
        public float Phase;
        readonly List<Material> _mats = new();
        float _t;
        /// <summary>
        /// The materials are collected once, so the model's renderers must exist before this runs;
        /// parts added later would not flash.
        /// </summary>
        public override void Start()
        {
            foreach (var r in GetComponentsInChildren<MeshRenderer>()) _mats.Add(r.MaterialInstance);
        }
        public override void Update()
        {
            _t += Time.deltaTime;
            // A sawtooth one second long: 0.66 at its start, falling by 1.5 a second to 0 at 0.44
            // s, then 0 until the next second. With Phase 0.37 and no time passed it is 0.66 -
            // 0.555 = 0.105.
            float v = MathF.Max(0f, 0.66f - ((_t + Phase) % 1f) * 1.5f);
            foreach (var m in _mats) m.SetFloat("_DamagePercent", v);
        }
    }

    /// <summary>
    /// Describes one enemy as a tree of primitive parts, in which only the name and the two colours
    /// vary. Build calls it three times and shares each asset among 50 of the 150 enemies.
    /// </summary>
    static ModelAsset EnemyKind(string name, Color body, Color head)
    {
        return new ModelAsset
        {
            AssetName = name,
            Shader = Shader.Toon,
            Parts =
            {
                new ModelPart
                {
                    // Segments and Rings set the triangle count, which is multiplied by the number
                    // of enemies, so a small change here shifts the whole load.
                    Name = "Body", Shape = MeshShape.Capsule, Size = new Vector3(0.9f, 1.3f, 0.9f), Segments = 10, Rings = 6, Color = body,
                    Children =
                    {
                        new ModelPart
                        {
                            Name = "Head", Shape = MeshShape.Sphere, Size = new Vector3(0.8f, 0.75f, 0.75f), Position = new Vector3(0, 0.95f, 0), Segments = 10, Rings = 6, Color = head,
                            Children =
                            {
                                new ModelPart { Name = "EyeNear", Shape = MeshShape.Sphere, Size = new Vector3(0.14f), Position = new Vector3(-0.15f, 0.05f, -0.33f), Segments = 6, Rings = 3, Color = Color.White, Shader = Shader.Unlit },
                                new ModelPart { Name = "EyeFar", Shape = MeshShape.Sphere, Size = new Vector3(0.14f), Position = new Vector3(0.15f, 0.05f, -0.33f), Segments = 6, Rings = 3, Color = Color.White, Shader = Shader.Unlit },
                            },
                        },
                        new ModelPart { Name = "ArmNear", Shape = MeshShape.Cylinder, Size = new Vector3(0.22f, 0.8f, 0.22f), Position = new Vector3(-0.55f, 0.1f, -0.1f), Rotation = new Vector3(0, 0, -20), Segments = 6, Color = body },
                        new ModelPart { Name = "ArmFar", Shape = MeshShape.Cylinder, Size = new Vector3(0.22f, 0.8f, 0.22f), Position = new Vector3(0.55f, 0.1f, 0.1f), Rotation = new Vector3(0, 0, 20), Segments = 6, Color = body },
                    },
                },
            },
        };
    }

    /// <summary>Builds the scene in <paramref name="world"/> (made current) and returns the triangles of one enemy.</summary>
    /// <summary>
    /// The game's HUD template over the scene as a game shows it after its fade-in (the world needs the
    /// game's content): the player's panel, the power shot, cash, the wave counter and a message.
    /// </summary>
    public static void AddHud(World world)
    {
        // The objects below are created without naming a world, so the right one has to be current
        // first.
        world.MakeCurrent();
        Emberwing.Game.GameStartup.Configure(world);
        // Without content there is no HUD template to load: the world stays configured, but gets
        // neither the HUD nor the HudStart behaviour.
        if (world.Content is not { } content) return;
        // a player past the tutorial, whose HUD slides in when the game starts (the store is in memory)
        Emberwing.Game.Data.UserData.SetPlayerDataInt(Emberwing.Game.Data.DataInt.Tutorial, Emberwing.Game.Data.UserData.TUTORIAL_COMPLETE, false);
        world.Instantiate(content.LoadTemplate("HUD/PlayerHUD"));
        new GameObject("HudStart").AddComponent<HudStart>();
    }

    /// <summary>Tells the HUD what a game would once it has started: the scene has faded in, a wave runs, a message now and then.</summary>
    sealed class HudStart : Behaviour
    {
        int _frames;
        /// <summary>
        /// Starts at the largest float so that the first message is due as soon as the frame check
        /// below allows it; adding a frame's time to it changes nothing.
        /// </summary>
        float _sinceMessage = float.MaxValue;
        public override void Update()
        {
            // True on the third update alone, as the counter only rises, so the fade and wave
            // messages go out once, after the HUD has had a few frames.
            if (++_frames == 3)
            {
                Emberwing.Game.Core.Messenger.Broadcast(Emberwing.Game.Core.Messages.LEVEL_FADE_COMPLETE);
                Emberwing.Game.Core.Messenger<int>.Broadcast(Emberwing.Game.Core.Messages.ENEMY_WAVE_STARTED, 12);
            }
            _sinceMessage += Time.deltaTime;
            if (_frames >= 3 && _sinceMessage > 4.5f)
            {
                _sinceMessage = 0f;
                Emberwing.Game.Core.Messenger<string>.Broadcast(Emberwing.Game.Core.Messages.GAME_MESSAGE, "The horde is coming");
            }
        }
    }

    /// <summary>
    /// Returns the triangle count of the first kind, which stands for all three because they differ
    /// in name and colours but not in shape.
    /// </summary>
    public static int Build(World world)
    {
        world.MakeCurrent();
        // The fixed seed gives the same layout on each run, which keeps figures comparable.
        var rng = new Random(7);
        // Maps a draw from 0 to 1 onto a to b: R(-13, 13) with a draw of 0.25 gives -6.5.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);

        var camGo = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 3.6f, -16f);
        camGo.Transform.Rotation = Rotations.Euler(3, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 48; cam.NearClipPlane = 0.3f; cam.FarClipPlane = 260f; cam.ClearFlags = CameraClearFlags.Skybox;
        var clouds = new Texture { Generator = TextureGenerator.Clouds, Width = 512, Height = 128, Scale = 6, Octaves = 5, Amount = 0.42f, Softness = 0.22f, FadeEdges = true };
        clouds.Generate();
        var sky = new Material(Shader.Find(Shader.Sky)) { MainTexture = clouds, MainTextureScale = new Vector2(3, 1) };
        sky.SetColor("_SkyColor", new Color(0.23f, 0.42f, 0.75f));
        camGo.AddComponent<Skybox>().Material = sky;

        // The two lights face opposite ways: the sun, turned by -160, faces back towards the
        // camera, while the key faces into the scene at twice the intensity.
        var sun = new GameObject("Sun"); sun.Transform.Rotation = Rotations.Euler(14, -160, 0);
        var l0 = sun.AddComponent<Light>(); l0.Intensity = 0.45f;
        var key = new GameObject("Key"); key.Transform.Rotation = Rotations.Euler(37, 34, 0);
        key.AddComponent<Light>().Intensity = 0.9f;
        var env = new GameObject("Environment").AddComponent<RenderSettings>();
        // Fog grows evenly from 18 to 115 units away. The camera stands at z = -16, so an enemy at
        // z = 0 is clear of it, and ground 56 units off is about 39% fogged.
        env.Fog = true; env.FogMode = FogMode.Linear; env.FogStart = 18; env.FogEnd = 115; env.FogColor = new Color(0.945f, 0.827f, 0.702f);
        env.AmbientColor = new Color(0.62f, 0.67f, 0.8f); env.AmbientGroundColor = new Color(0.58f, 0.5f, 0.42f);

        var ground = new GameObject("Ground");
        // The plane is 120 deep about z = 40 and so ends at z = 100, some 116 units from the
        // camera. That is just past FogEnd, so its far edge is lost in the fog.
        ground.Transform.Position = new Vector3(0, 0, 40);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.Create(MeshShape.Plane, new Vector3(400, 1, 120));
        gr.Material = new Material { Color = new Color(0.55f, 0.72f, 0.4f) };

        var kinds = new[]
        {
            EnemyKind("Zombie", new Color(0.45f, 0.66f, 0.36f), new Color(0.55f, 0.74f, 0.45f)),
            EnemyKind("Mummy", new Color(0.86f, 0.8f, 0.66f), new Color(0.9f, 0.85f, 0.72f)),
            EnemyKind("Skeleton", new Color(0.9f, 0.9f, 0.92f), new Color(0.95f, 0.95f, 0.97f)),
        };
        for (int i = 0; i < Enemies; i++)
        {
            var go = new GameObject("Enemy " + i);
            var m = go.AddComponent<Model>();
            m.Asset = kinds[i % kinds.Length];
            // Called before Flash is added below, whose Start looks for the renderers of the
            // finished model.
            m.Build();
            var bob = go.AddComponent<Bob>();
            bob.Home = new Vector3(R(-11.5f, 11.5f), R(0.8f, 7.5f), R(0f, 3f));
            bob.Phase = R(0, 6.28f);
            bob.Speed = R(0.8f, 1.6f);
            go.Transform.LocalPosition = bob.Home;
            // The offset of 0.37 s keeps the two flashing enemies out of step.
            if (i < 2) go.AddComponent<Flash>().Phase = i * 0.37f;
        }

        var glow = Materials.Glow;
        // One material serves all the bullets, so changing it changes every one of them.
        var bulletMat = new Material(Shader.Find(Shader.ParticlesAdditive)) { MainTexture = glow, Color = new Color(1f, 0.6f, 0.25f) };
        for (int i = 0; i < Bullets; i++)
        {
            var go = new GameObject("Bullet " + i);
            go.Transform.LocalPosition = new Vector3(R(-13, 13), R(0.5f, 8f), R(-0.5f, 1f));
            var b = go.AddComponent<BillboardRenderer>();
            b.Size = new Vector2(0.3f, 0.3f);
            b.Material = bulletMat;
            // Even bullets fly right and odd ones left; at 6 to 12 units a second, one crossing
            // takes about 2.2 to 4.3 seconds.
            go.AddComponent<Fly>().Velocity = new Vector3(R(6, 12) * (i % 2 == 0 ? 1 : -1), R(-0.5f, 0.5f), 0);
        }

        var coinTex = new Texture { Generator = TextureGenerator.Disc, Width = 64, Height = 64, Amount = 0.2f, Color = new Color(1f, 0.81f, 0.25f), Color2 = new Color(0.79f, 0.54f, 0.07f), Wrap = TextureWrap.Clamp };
        coinTex.Generate();
        var coinMat = new Material(Shader.Find(Shader.ParticlesAlpha)) { MainTexture = coinTex };
        for (int i = 0; i < Coins; i++)
        {
            var go = new GameObject("Coin " + i);
            go.Transform.LocalPosition = new Vector3(R(-12, 12), R(0.3f, 4f), R(-1.5f, 0.5f));
            var b = go.AddComponent<BillboardRenderer>();
            b.Size = new Vector2(0.4f, 0.4f);
            b.Material = coinMat;
            go.AddComponent<Spin>().Phase = R(0, 6.28f);
        }

        var sparkMat = new Material(Shader.Find(Shader.ParticlesAdditive)) { MainTexture = glow };
        for (int i = 0; i < Emitters; i++)
        {
            var go = new GameObject("Effect " + i);
            // Spreads the emitters evenly in x from -11 to 10.85; more than 20 would run on past
            // the right side.
            go.Transform.LocalPosition = new Vector3(-11f + i * 1.15f, R(1f, 6f), R(-0.5f, 1f));
            var ps = go.AddComponent<ParticleSystem>();
            ps.Duration = 1f; ps.Loop = true;
            ps.StartLifetime = new MinMaxCurve(0.8f, 1.2f);
            ps.StartSpeed = new MinMaxCurve(1f, 3f);
            ps.StartSize = new MinMaxCurve(0.12f, 0.3f);
            ps.StartColor = new MinMaxColor(new Color(1f, 0.85f, 0.4f), new Color(1f, 0.4f, 0.2f));
            ps.GravityModifier = 0.2f;
            // At 100 a second and a mean life of 1 s, an emitter holds about 100 particles, or
            // 2,000 over the 20. The longest life gives 120, so the cap of 200 below is not
            // reached.
            ps.RateOverTime = new MinMaxCurve(100f);
            ps.Shape = new ParticleShape { Type = ParticleShapeType.Sphere, Radius = 0.3f };
            ps.ColorOverLifetime = Gradient.Linear(Color.White, Color.White.WithAlpha(0f));
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.MaxParticles = 200;
            ps.Material = sparkMat;
            // Set before Play, so that the system starts already filled and early frames carry the
            // full load.
            ps.Prewarm = true;
            ps.Play();
        }

        var trailMat = new Material(Shader.Find(Shader.ParticlesAlpha));
        for (int i = 0; i < Trails; i++)
        {
            var go = new GameObject("Trail " + i);
            var c = go.AddComponent<Circle>();
            c.Centre = new Vector3(R(-11, 11), R(1, 7), R(-0.5f, 1f));
            c.Radius = R(0.6f, 1.6f);
            c.Phase = R(0, 6.28f);
            c.Speed = R(3f, 6f);
            // Placed before the trail renderer is added, so the trail does not start from the
            // origin.
            go.Transform.LocalPosition = c.Centre;
            var t = go.AddComponent<TrailRenderer>();
            // Time and MinVertexDistance together bound the points in a trail: a head moving at 6
            // units a second leaves 2.1 units, at most about 17 points.
            t.Time = 0.35f;
            t.MinVertexDistance = 0.12f;
            t.StartWidth = 0.18f; t.EndWidth = 0f;
            t.StartColor = new Color(0.5f, 0.9f, 1f, 0.9f); t.EndColor = new Color(0.2f, 0.4f, 1f, 0f);
            t.Material = trailMat;
        }
        return kinds[0].TriangleCount;
    }
}
