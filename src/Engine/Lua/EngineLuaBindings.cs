using Engine.Animation;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Events;
using Engine.Layout;
using Engine.Lua.Binding;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tween;
using Engine.UI;
using Engine.UI.Controls;
using Engine.World;

namespace Engine.Lua;

/// <summary>
/// The engine classes Lua sees, one list per area. <see cref="All"/> is what a game state registers; subsystems of
/// the engine add their classes to the list of their area.
/// </summary>
public static class EngineLuaBindings
{
    /// <summary>Scene objects, components, transforms, scenes, time and the math types.</summary>
    public static readonly LuaBindingList List =
    [
        typeof(EngineObject), typeof(SceneObject), typeof(Component), typeof(Transform),
        typeof(Scene), typeof(SceneManager), typeof(LoadSceneMode), typeof(AsyncOperation),
        typeof(Time), typeof(Screen), typeof(EngineRandom),
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color), typeof(Color32), typeof(Rect),
        typeof(Bounds), typeof(Matrix4x4), typeof(MathUtil), typeof(Plane),
    ];

    /// <summary>Rectangular layout: nodes, groups, fitters and screen geometry.</summary>
    public static readonly LuaBindingList Layout =
    [
        typeof(RectNode), typeof(Alignment), typeof(Axis), typeof(Edge), typeof(Padding), typeof(ScreenGeometry), typeof(LayoutPass),
        typeof(LayoutGroup), typeof(LinearLayout), typeof(HorizontalLayout), typeof(VerticalLayout),
        typeof(GridLayout), typeof(GridLayout.Corner), typeof(GridLayout.FillAxis), typeof(GridLayout.Constraint),
        typeof(LayoutElement), typeof(ContentSizeFitter), typeof(ContentSizeFitter.FitMode),
        typeof(AspectRatioFitter), typeof(AspectRatioFitter.Mode),
    ];

    /// <summary>Canvases and what they draw: graphics, images, texts, clips, masks, groups and mesh effects.</summary>
    public static readonly LuaBindingList Ui =
    [
        typeof(Canvas), typeof(CanvasRenderMode), typeof(CanvasScaler), typeof(CanvasScaler.ScaleMode), typeof(CanvasScaler.MatchMode),
        typeof(CanvasGroup), typeof(CanvasSystem), typeof(Graphic), typeof(HitArea),
        typeof(Image), typeof(ImageKind), typeof(FillMethod), typeof(RawImage), typeof(SpriteGeometry),
        typeof(Engine.UI.Text), typeof(TextLink), typeof(FontStyle), typeof(HorizontalWrap), typeof(VerticalWrap), typeof(WorldText),
        typeof(RectClip), typeof(StencilMask), typeof(Shadow), typeof(Outline), typeof(MeshBuilder), typeof(UIVertex), typeof(CameraView),
    ];

    /// <summary>Buttons, toggles, sliders, scroll areas, text fields and dropdowns.</summary>
    public static readonly LuaBindingList Controls =
    [
        typeof(Control), typeof(ControlState), typeof(ControlTransition), typeof(ControlColors), typeof(ControlSprites), typeof(NavigationMode),
        typeof(Button), typeof(Toggle), typeof(ToggleFade), typeof(ToggleGroup),
        typeof(Slider), typeof(SliderDirection), typeof(ScrollBar), typeof(ScrollBarVisibility),
        typeof(ScrollArea), typeof(ScrollMovement), typeof(TextField), typeof(TextContentType), typeof(TextLineMode),
        typeof(Dropdown), typeof(DropdownOption),
    ];

    /// <summary>The event system, raycasters, pointer data and signals.</summary>
    public static readonly LuaBindingList Events =
    [
        typeof(UIEventSystem), typeof(EventData), typeof(PointerData), typeof(PointerButton), typeof(MoveDirection), typeof(HitResult),
        typeof(Raycaster), typeof(CanvasRaycaster), typeof(WorldRaycaster), typeof(HitShape), typeof(HitBox), typeof(HitPolygon),
        typeof(EventRelay), typeof(PointerInputModule), typeof(DelayedCalls), typeof(Signal), typeof(SignalCall),
        typeof(FingerEvents), typeof(Engine.Input.Pointer), typeof(Engine.Input.PointerPhase), typeof(Engine.Input.InputButton),
        new LuaClassBinding(typeof(Signal<bool>), luaPath: "Engine.Events.SignalOfBool"),
        new LuaClassBinding(typeof(Signal<int>), luaPath: "Engine.Events.SignalOfInt"),
        new LuaClassBinding(typeof(Signal<float>), luaPath: "Engine.Events.SignalOfFloat"),
        new LuaClassBinding(typeof(Signal<string>), luaPath: "Engine.Events.SignalOfString"),
        new LuaClassBinding(typeof(Signal<Vector2>), luaPath: "Engine.Events.SignalOfVector2"),
        new LuaClassBinding(typeof(Signal<EventData>), luaPath: "Engine.Events.SignalOfEventData"),
    ];

    /// <summary>Tweens, timelines and eases.</summary>
    public static readonly LuaBindingList Tween =
    [
        typeof(Tweens), typeof(Motion), typeof(Timeline), typeof(Eases), typeof(Easing), typeof(RepeatMode), typeof(PathKind),
        typeof(TransformMotions), typeof(MaterialMotions), typeof(MotionCallbacks), typeof(MotionOptions),
    ];

    /// <summary>Animators, clips, controllers and curves.</summary>
    public static readonly LuaBindingList Animation =
    [
        typeof(StateAnimator), typeof(ClipPlayer), typeof(AnimClip), typeof(ClipWrap), typeof(AnimControllerBase), typeof(AnimController),
        typeof(AnimControllerOverride), typeof(AnimParameterType), typeof(Curve), typeof(CurveKey), typeof(CurveWrap),
    ];

    /// <summary>Particle emitters and their renderer.</summary>
    public static readonly LuaBindingList Particles =
    [
        typeof(ParticleEmitter), typeof(ParticleQuadRenderer), typeof(EmitterShape), typeof(SimulationSpace), typeof(ParticleFacing),
        typeof(FloatRange), typeof(ParticleBurst), typeof(ColorGradient), typeof(ColorKey),
    ];

    /// <summary>Cameras, textures, sprites, materials, meshes (the built-in card a flip clock turns), world renderers, layers and audio.</summary>
    public static readonly LuaBindingList Rendering =
    [
        typeof(Camera), typeof(CameraClear), typeof(Texture), typeof(RenderTexture), typeof(Sprite), typeof(SpriteAtlas), typeof(Material),
        typeof(Ray), typeof(RenderHost), typeof(WorldRenderer), typeof(FlatSpriteRenderer), typeof(ModelRenderer), typeof(PolylineRenderer),
        typeof(RibbonTrailRenderer), typeof(Layers), typeof(SortingLayers), typeof(AudioSource), typeof(AudioClip),
        typeof(Mesh), typeof(BuiltinMeshes),
    ];

    /// <summary>Asset packages, their operations and the asset kinds loads return.</summary>
    public static readonly LuaBindingList Assets =
    [
        typeof(AssetPackages), typeof(AssetPackage), typeof(PackageOperation), typeof(AssetHandle), typeof(SceneHandle),
        typeof(PackageDownloader), typeof(VersionRequestOperation), typeof(OperationStatus),
        typeof(Asset), typeof(TextAsset), typeof(ObjectTemplate), typeof(SpriteData), typeof(SpriteAtlasData), typeof(TextureData),
        typeof(MaterialData), typeof(AudioClipData), typeof(AnimatorControllerData), typeof(ShaderData), typeof(RecordAsset),
    ];

    /// <summary>Every engine list, in registration order.</summary>
    public static readonly IReadOnlyList<LuaBindingList> All = [List, Layout, Ui, Controls, Events, Tween, Animation, Particles, Rendering, Assets];
}
