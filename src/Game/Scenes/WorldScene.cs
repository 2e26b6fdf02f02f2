/*
 * Assembles a small 3D scene from code, with meshes, textures, curves and colours made here
 * instead of loaded. Build places the camera and calls one builder for each element; after that
 * the nested components act from their own callbacks. SpinAndLight and Circler run each frame,
 * BounceListener waits for the animation clip's event, and Reporter logs screen positions when it
 * starts. The builders and Reporter share the public centre fields, so moving an element through
 * its field moves its logged position too.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tween;
using Engine.World;

namespace Game.Scenes;

/// <summary>
/// The world objects' test picture through a perspective camera: a light-mapped floor with a warm baked spot, a
/// rotating model read from OBJ text and lit per vertex, a particle fountain, a trail circling above it, a card
/// turning its page, and a bobbing sprite whose clip event turns it magenta. On its first frame it logs where each
/// element sits on the screen ("world scene: floor at 400,520"), so tests know where to look.
/// </summary>
public static class WorldScene
{
    public const string Name = "world";

    public static readonly Vector3 FloorCentre = new(0f, -2f, 2f);
    public static readonly Vector3 ModelCentre = new(-3.2f, 0.3f, 0f);
    public static readonly Vector3 CardCentre = new(3.2f, 0.3f, 0f);
    public static readonly Vector3 FountainBase = new(0f, -1.9f, 0f);
    public static readonly Vector3 TrailCentre = new(0f, 2.6f, 0f);
    /// <summary>
    /// Used both for the comet's starting place and for its circling, which keeps the two in step.
    /// </summary>
    public const float TrailRadius = 1.1f;
    public static readonly Vector3 BobberCentre = new(-3.2f, 3.2f, 0f);

    /// <summary>A cube in OBJ form, one texture corner set per face so faces keep their own corners.</summary>
    const string ModelObj = """
        v -1 -1 -1
        v 1 -1 -1
        v 1 1 -1
        v -1 1 -1
        v -1 -1 1
        v 1 -1 1
        v 1 1 1
        v -1 1 1
        vt 0 0
        vt 1 0
        vt 1 1
        vt 0 1
        f 1/1 4/4 3/3 2/2
        f 5/1 6/2 7/3 8/4
        f 1/1 2/2 6/3 5/4
        f 4/1 8/4 7/3 3/2
        f 1/1 5/2 8/3 4/4
        f 2/1 3/4 7/3 6/2
        """;

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("World Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = false;
        camera.fieldOfView = 50f;
        camera.backgroundColor = new Color(0.06f, 0.07f, 0.1f, 1f);
        cameraObject.transform.position = new Vector3(0f, 2.5f, -11f);
        cameraObject.transform.rotation = Quaternion.Euler(12f, 0f, 0f);

        BuildFloor();
        BuildModel();
        BuildFountain();
        BuildTrail();
        BuildCard();
        BuildBobber();
        // Reporter looks for a Camera on its own object, so it has to be added to the camera's
        // object.
        cameraObject.AddComponent<Reporter>();
    }

    static void BuildFloor()
    {
        var floor = new SceneObject("Floor");
        floor.transform.position = FloorCentre;
        // The quad is turned a quarter about x to lie flat, so its 14 runs along x and its 9 along
        // z: with the centre at z = 2 it reaches from z = -2.5 to 6.5.
        floor.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        var r = floor.AddComponent<ModelRenderer>();
        r.mesh = BuiltinMeshes.Quad(14f, 9f);
        r.blend = BlendMode.Opaque;
        r.sharedMaterial = new Material(ShaderNames.LightMapped, "floor") { mainTexture = Checker("floor stone", 8, new Color32(200, 200, 200, 255), new Color32(150, 150, 150, 255)) };
        r.sharedMaterial.SetFloat("_LightScale", 1.6f);
        // The floor's quarter of a baked map whose warm spot is in its middle.
        LightMaps.Attach(r, WarmSpot(), new Vector4(1f, 1f, 0f, 0f));
    }

    static void BuildModel()
    {
        var model = new SceneObject("Model");
        model.transform.position = ModelCentre;
        // The cube's corners are at -1 and 1, so this scale makes it 1.8 units wide.
        model.transform.localScale = new Vector3(0.9f, 0.9f, 0.9f);
        var r = model.AddComponent<ModelRenderer>();
        r.mesh = ObjModel.Parse(ModelObj, "cube model");
        // Solid, so its faces hide each other by depth whatever order they are drawn in.
        r.blend = BlendMode.Opaque;
        // The shader is unlit, so the shading comes from the vertex colours that SpinAndLight
        // writes; this colour supplies the blue.
        r.sharedMaterial = new Material(ShaderNames.Unlit, "model") { color = new Color(0.35f, 0.55f, 1f, 1f) };
        r.sortingOrder = 1;
        model.AddComponent<SpinAndLight>();
    }

    static void BuildFountain()
    {
        var fountain = new SceneObject("Fountain");
        fountain.transform.position = FountainBase;
        var e = fountain.AddComponent<ParticleEmitter>();
        // A fixed seed in place of an automatic one makes the random picks repeat, which a picture
        // used for tests needs.
        e.autoRandomSeed = false;
        e.randomSeed = 7;
        e.emissionRate = 160f;
        // Forty particles at time zero fill the fountain early. Afterwards 160 a second with a
        // mean life of 1.4 seconds keeps about 224 alive.
        e.bursts.Add(new ParticleBurst(0f, 40));
        e.startLifetime = new FloatRange(1.2f, 1.6f);
        e.startSpeed = new FloatRange(5f, 6.5f);
        e.startSize = new FloatRange(0.18f, 0.3f);
        e.startColor = new Color(1f, 0.95f, 0.6f, 1f);
        e.gravity = new Vector3(0f, -9.8f, 0f);
        e.shape = EmitterShape.Cone;
        e.shapeRadius = 0.1f;
        e.shapeAngle = 12f;
        // The end colour has zero alpha, so sparks fade out and do not vanish abruptly when their
        // life ends.
        e.colorOverLifetime = ColorGradient.Between(Color.white, new Color(1f, 0.4f, 0.1f, 0f));
        var r = fountain.AddComponent<ParticleQuadRenderer>();
        r.sharedMaterial = new Material(ShaderNames.Additive, "sparks") { mainTexture = Dot() };
        r.blend = BlendMode.Additive;
        r.sortingOrder = 4;
    }

    static void BuildTrail()
    {
        var comet = new SceneObject("Comet");
        // This is the point Circler computes for angle 0, so the ribbon does not begin with a
        // streak from some other place.
        comet.transform.position = TrailCentre + new Vector3(TrailRadius, 0f, 0f);
        var trail = comet.AddComponent<RibbonTrailRenderer>();
        // A turn takes 1.5 seconds, so a trail of 1.2 seconds covers 80 percent of the circle and
        // leaves a gap of about 72 degrees between head and tail.
        trail.time = 1.2f;
        trail.startWidth = 0.3f;
        trail.endWidth = 0.05f;
        trail.startColor = new Color(0.2f, 1f, 0.3f, 1f);
        trail.endColor = new Color(0.2f, 1f, 0.3f, 0.2f);
        trail.minVertexDistance = 0.05f;
        trail.sortingOrder = 3;
        comet.AddComponent<Circler>();
    }

    static void BuildCard()
    {
        var card = new SceneObject("Card");
        card.transform.position = CardCentre;
        var r = card.AddComponent<ModelRenderer>();
        r.mesh = BuiltinMeshes.Card(2f, 2.8f);
        r.sharedMaterial = new Material(ShaderNames.PageTurn, "card");
        r.sortingOrder = 2;
        // The property names the shell's flip-clock cards use.
        Material page = r.instanceMaterial;
        page.SetTexture("_MainTex", Checker("card face", 4, new Color32(220, 40, 40, 255), new Color32(190, 30, 30, 255)));
        page.SetTexture("_BackTex", Checker("card back", 4, new Color32(242, 242, 217, 255), new Color32(230, 230, 205, 255)));
        page.SetFloat("_CurPageAngle", 0.12f);
        // The tween reads its starting value through the getter, so the angle must be set to 0.12
        // first. It then swings between 0.12 and 0.3, 0.8 seconds each way, without end.
        Tweens.To(() => page.GetFloat("_CurPageAngle"), v => page.SetFloat("_CurPageAngle", v), 0.3f, 0.8f).WithLoops(-1, RepeatMode.Yoyo);
    }

    static void BuildBobber()
    {
        var bobber = new SceneObject("Bobber");
        bobber.transform.position = BobberCentre;
        var sprite = bobber.AddComponent<FlatSpriteRenderer>();
        // The 64 bytes are 4 x 4 pixels of four channels. With all of them at 255 the texture is
        // opaque white, so the sprite shows its own colour unchanged.
        var white = new Texture("white", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray());
        sprite.sprite = new Sprite(white, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
        sprite.color = new Color(0.6f, 0.6f, 0.6f, 1f);
        sprite.sortingOrder = 5;
        bobber.AddComponent<BounceListener>();

        var clip = new AnimClip("bob", ClipWrap.Loop) { length = 1f };
        // The keys hold absolute heights, 3.2 to 3.5 and back, so they must follow BobberCentre.
        // Equal first and last keys let the clip loop without a jump; the rotation below does the
        // same, since 360 degrees looks like 0.
        clip.SetCurve("", ClipProperty.PositionY, new Curve(new CurveKey(0f, BobberCentre.y), new CurveKey(0.5f, BobberCentre.y + 0.3f), new CurveKey(1f, BobberCentre.y)));
        clip.SetCurve("", ClipProperty.RotationZ, Curve.Linear(0f, 0f, 1f, 360f));
        // The event finds its method by name on the animated object, which is why BounceListener
        // is added to the bobber. Using nameof keeps the two together when the method is renamed.
        clip.AddEvent(new ClipEvent(0.1f, nameof(BounceListener.OnBounce)) { stringParameter = "top" });
        var controller = new AnimController("bobber");
        controller.AddState("Bob", clip);
        bobber.AddComponent<StateAnimator>().controller = controller;
    }

    static Texture Checker(string name, int cells, Color32 a, Color32 b)
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Multiplying before the integer division gives the cell index: with 8 cells, x =
                // 9 gives 72 / 64 = 1. Dividing first would give 0 for the whole row.
                Color32 c = (x * cells / size + y * cells / size) % 2 == 0 ? a : b;
                int i = (y * size + x) * 4;
                px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = 255;
            }
        return new Texture(name, size, size, px);
    }

    /// <summary>
    /// Paints a round spot that blends from a dim (40, 35, 45) at the rim towards a warm (255, 185,
    /// 75) in the middle.
    /// </summary>
    static Texture WarmSpot()
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Adding 0.5 samples the middle of each pixel, which keeps the spot symmetrical
                // about the centre.
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                // The factor 2.2 brings k to zero at a distance of 1 / 2.2, about 0.45 of the
                // width, so the spot ends just inside the edge. With k held between 0 and 1 the
                // largest channel is 40 + 215 = 255, which still fits a byte.
                float k = MathUtil.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy) * 2.2f);
                int i = (y * size + x) * 4;
                px[i] = (byte)(40 + 215 * k);
                px[i + 1] = (byte)(35 + 150 * k);
                px[i + 2] = (byte)(45 + 30 * k);
                px[i + 3] = 255;
            }
        return new Texture("floor light map", size, size, px) { filterMode = TextureFilter.Bilinear };
    }

    static Texture Dot()
    {
        const int size = 32;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                // Here k reaches zero at 0.5, exactly the edge of the picture, so a spark shows no
                // square outline. The colour stays white and the alpha alone falls off; the four
                // middle pixels get 243.
                float k = MathUtil.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy) * 2f);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(255 * k);
            }
        return new Texture("spark", size, size, px);
    }

    /// <summary>Turns the model and lights it per vertex from a fixed direction, taking each corner's normal from the model's centre.</summary>
    sealed class SpinAndLight : Component
    {
        /// <summary>
        /// Points from the model towards the light: left, up and to the camera's side. It has unit
        /// length so that its dot product with a normal is the cosine of the angle between them.
        /// </summary>
        static readonly Vector3 toLight = new Vector3(-0.5f, 0.8f, -0.6f).normalized;
        /// <summary>
        /// Unrotated vertex positions, index for index with the mesh. Relight reads them by the
        /// mesh's vertex count, so that count must not grow after the start.
        /// </summary>
        Vector3[] rest = [];

        /// <summary>
        /// Needs the renderer and its mesh to be in place already, as BuildModel ensures. The first
        /// Relight colours the cube before any turning.
        /// </summary>
        protected override void OnStarted()
        {
            ReadOnlySpan<MeshVertex> vs = GetComponent<ModelRenderer>()!.mesh!.Vertices;
            rest = new Vector3[vs.Length];
            for (int i = 0; i < vs.Length; i++) rest[i] = vs[i].position;
            transform.localRotation = Quaternion.Euler(25f, 30f, 0f);
            Relight();
        }

        protected override void OnFrame()
        {
            // The 25 and -25 degree turns cancel when no time has passed, so each step adds just a
            // turn of 90 degrees a second about one fixed axis. A full turn takes four seconds at
            // any frame rate.
            transform.localRotation = Quaternion.Euler(25f, 90f * Time.deltaTime, 0f) * Quaternion.Euler(-25f, 0f, 0f) * transform.localRotation;
            // The light is fixed while the model turns, so the colours must be worked out again
            // after each rotation.
            Relight();
        }

        void Relight()
        {
            Mesh mesh = GetComponent<ModelRenderer>()!.mesh!;
            Quaternion q = transform.rotation;
            Span<MeshVertex> vs = mesh.EditVertices();
            for (int i = 0; i < vs.Length; i++)
            {
                // The direction from the centre stands in for a normal, so the faces that meet at
                // a corner get the same shade there.
                Vector3 n = (q * rest[i]).normalized;
                // An ambient 0.3 plus up to 0.7 of direct light. A corner facing away gets 0.3 and
                // byte 76, one at 60 degrees to the light 0.65 and byte 165, one facing it 255.
                float light = 0.3f + 0.7f * MathF.Max(0f, Vector3.Dot(n, toLight));
                byte b = (byte)(255 * MathUtil.Clamp01(light));
                vs[i].color = new Color32(b, b, b, 255);
            }
            // Comes after the loop so that the mesh is flagged as changed when all the new colours
            // are in.
            mesh.MarkChanged();
        }
    }

    /// <summary>Moves its object round the trail circle, once every 1.5 seconds.</summary>
    sealed class Circler : Component
    {
        /// <summary>
        /// In radians from 0, matching the place where BuildTrail puts the comet.
        /// </summary>
        float angle;

        protected override void OnFrame()
        {
            angle += MathF.PI * 2f / 1.5f * Time.deltaTime;
            // The position is computed afresh from the angle, so rounding errors do not push the
            // comet off its circle.
            transform.position = TrailCentre + new Vector3(MathF.Cos(angle) * TrailRadius, MathF.Sin(angle) * TrailRadius, 0f);
        }
    }

    /// <summary>Receives the bob clip's event: logs it and turns the sprite magenta.</summary>
    sealed class BounceListener : Component
    {
        bool logged;

        /// <summary>
        /// The clip loops, so this can run once a second; the colour is set again with the same
        /// value, while the flag limits the log to the first call. The string parameter receives
        /// the event's stringParameter, "top".
        /// </summary>
        public void OnBounce(string where)
        {
            GetComponent<FlatSpriteRenderer>()!.color = new Color(1f, 0.1f, 0.9f, 1f);
            if (logged) return;
            logged = true;
            Log.Info($"world scene: event OnBounce({where}) fired at frame {Time.frameCount}");
        }
    }

    /// <summary>Logs where each element is on the screen once the window's size is known.</summary>
    sealed class Reporter : Component
    {
        protected override void OnStarted()
        {
            Camera cam = GetComponent<Camera>()!;
            void Report(string what, Vector3 world)
            {
                Vector3 s = cam.WorldToScreenPoint(world);
                // The invariant culture keeps the numbers in the same form on any machine, so
                // tests can parse them.
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"world scene: {what} at {s.x:F0},{s.y:F0}"));
            }
            Report("floor", FloorCentre);
            // Half a unit inside the floor's corner, which lies 7 and 4.5 from the centre, so the
            // logged point is on the floor.
            Report("floor edge", FloorCentre + new Vector3(6.5f, 0f, 4f));
            Report("model", ModelCentre);
            Report("card", CardCentre);
            // The card's half size is 1 by 1.4, so this point is 0.2 inside its corner and the
            // next is 0.1 inside the opposite one.
            Report("card top-left", CardCentre + new Vector3(-0.8f, 1.2f, 0f));
            Report("card bottom-right", CardCentre + new Vector3(0.9f, -1.3f, 0f));
            Report("fountain", FountainBase + new Vector3(0f, 0.6f, 0f));
            Report("trail", TrailCentre);
            // This is the bobber's lowest point; the clip carries the sprite up to 0.3 above it.
            Report("bobber", BobberCentre);
        }
    }
}
