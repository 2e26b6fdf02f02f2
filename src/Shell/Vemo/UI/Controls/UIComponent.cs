/*
 * Caches component lookups for one SceneObject behind typed properties. Each property passes its
 * own Slot by reference to a Get method, which returns the kept component while it is alive and
 * otherwise asks the object again. When that finds nothing, Report marks the slot, so later reads
 * stop early, and logs if the property supplied a message. Two kinds are looked up by type name,
 * the rest by their C# type. The slots belong to the instance, so two handles on one node look up
 * and report separately.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Events;
using Engine.Layout;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Controls;
using Tulo;
using Vemo.Drag;
using Vemo.UI;

/// <summary>
/// Lua's handle on one node of a screen: one read-only property per component kind, each looked up on the node
/// itself when first read and kept. A kind the node lacks is looked up and reported (at error level, after the
/// node's name) once; a kept component that has been destroyed is looked up again.
/// </summary>
public sealed class UIComponent
{
    /// <summary>
    /// Shared message for kinds that are not named in it: the log then tells which node lacks
    /// something, but not which property was read.
    /// </summary>
    const string Missing = "没有这个组件";

    /// <summary>One kind's cache: the component, or the note that the node has none.</summary>
    struct Slot<T> where T : class
    {
        /// <summary>
        /// A default slot (null, not missing) means "not looked up yet", so the fields below need
        /// no initialisation.
        /// </summary>
        public T? value;
        /// <summary>
        /// Nothing resets this once it is set: a component added to the node after a failed read
        /// stays unseen through this handle.
        /// </summary>
        public bool missing;
    }

    /// <summary>
    /// The caller's own label, independent of the name property, which reads the object.
    /// </summary>
    public string nodeName = "";
    readonly SceneObject? obj;
    string? m_name;
    Transform? m_transform;

    /// <summary>
    /// Both slots hold the same kind, yet each is filled by its own lookup.
    /// </summary>
    Slot<Text> m_text, m_tmp;
    Slot<Button> m_button;
    Slot<Camera> m_camera;
    Slot<StateAnimator> m_animator;
    Slot<ClipPlayer> m_animation;
    Slot<HitShape> m_collider;
    Slot<AudioSource> m_audio;
    Slot<RectNode> m_rect;
    Slot<Canvas> m_canvas;
    Slot<CanvasGroup> m_canvas_group;
    Slot<Image> m_image;
    Slot<RawImage> m_raw_image;
    /// <summary>
    /// Holds the RawImage rather than its texture, so render_texture follows a texture swapped
    /// later. It is separate from m_raw_image, so a node without a RawImage is reported once for
    /// each of the two properties.
    /// </summary>
    Slot<RawImage> m_render_texture;
    Slot<EmojiTxt> m_emoji_txt;
    Slot<Toggle> m_toggle;
    Slot<ToggleGroup> m_toggle_group;
    Slot<Slider> m_slider;
    Slot<ScrollArea> m_scroll_rect;
    Slot<LayoutElement> m_layout_element;
    Slot<TextField> m_input_field;
    Slot<Dropdown> m_dropdown;
    Slot<RecyclingScroller> m_scroller;
    Slot<Shadow> m_shadow;
    Slot<ContentSizeFitter> m_size_fitter;
    Slot<Outline> m_outline;
    Slot<WorldText> m_textMesh;
    Slot<IconTips> m_icontips;
    Slot<QuickMapGrid> m_mapgrid;
    Slot<QuickMapGridItemBase> m_mapgriditem;
    Slot<DragController> m_dragctl;
    Slot<EventRelay> m_event_trigger;
    Slot<VerticalLayout> m_ver_layout;
    Slot<HorizontalLayout> m_hor_layout;
    Slot<UIPrefabLoader> m_prefabloader;
    Slot<CurveMove> m_curvemove;
    Slot<ParticleCollect> m_particle_col;
    Slot<Gradient> m_gradient;
    Slot<ListViewCell> m_list_cell;
    Slot<ListViewSimpleDelegate> m_list_simple_delegate;
    Slot<EffectMove> m_effect_move;
    /// <summary>
    /// Typed as plain Component, so the slot itself does not tell the kind; the type name given by
    /// the property does.
    /// </summary>
    Slot<Component> m_skeleton_graphic;
    Slot<UITable> m_node_list;
    Slot<ListViewChange> m_list_view_change;
    Slot<UIChangeColor> m_change_color;
    Slot<UIAnimControl> m_ui_anim_control;
    Slot<QuickGrid> m_grid;
    Slot<MyToggle> m_mytoggle;
    Slot<MyToggleGroup> m_mytoggle_group;
    Slot<ListView> m_list_view;
    Slot<RepeatClick> m_repeat_clk;
    Slot<ListViewItem> m_list_view_item;
    Slot<Component> m_videoPlayer;

    /// <summary>
    /// A null object is accepted: component reads then give null without a log entry, and SetActive
    /// does nothing.
    /// </summary>
    public UIComponent(SceneObject? obj, string name)
    {
        this.obj = obj;
        nodeName = name ?? "";
    }

    public UIComponent(SceneObject? obj) : this(obj, "") { }

    public SceneObject? gameObject => obj;

    public void SetActive(bool active) => obj?.SetActive(active);

    /// <summary>
    /// Kept from the first non-null read, without the IsAlive check the slots get.
    /// </summary>
    public Transform? transform => m_transform ??= obj?.transform;

    /// <summary>The node's name when first read (a later rename is not seen).</summary>
    public string name => m_name ??= obj?.name ?? "";

    /// <summary>
    /// The slot must come by reference, since it is a struct and a copy would lose the result.
    /// Example for button: the first read finds value null and missing false, so it calls
    /// GetComponent; the second returns the kept Button; if that is destroyed, the third calls
    /// GetComponent again.
    /// </summary>
    T? Get<T>(ref Slot<T> slot, string? message) where T : class
    {
        // T is only constrained to class, so the pattern also tests for Component; a kind not
        // derived from it would be looked up on each read.
        if (slot.value is Component { IsAlive: true }) return slot.value;
        // A null or destroyed object returns before Report, so the slot is not marked missing and
        // nothing is logged.
        if (slot.missing || obj is null || !obj.IsAlive) return null;
        slot.value = obj.GetComponent<T>();
        if (slot.value is null) Report(ref slot.missing, message);
        return slot.value;
    }

    // For kinds of other packages reached only through their components: found by type name when they are there.
    Component? Get(ref Slot<Component> slot, string typeName, string? message)
    {
        if (slot.value is { IsAlive: true }) return slot.value;
        if (slot.missing || obj is null || !obj.IsAlive) return null;
        slot.value = obj.GetComponent(typeName);
        if (slot.value is null) Report(ref slot.missing, message);
        return slot.value;
    }

    /// <summary>
    /// Both callers have already returned when obj is null, which the obj! below relies on.
    /// </summary>
    void Report(ref bool missing, string? message)
    {
        // Set even without a message, so silent kinds also stop searching after one failure.
        missing = true;
        if (message is not null) Log.Error(obj!.name + message);
    }

    public Text? text => Get(ref m_text, null);
    /// <summary>The UI label; this engine has one label kind, so it is the same as <see cref="text"/>.</summary>
    public Text? tmp => Get(ref m_tmp, null);
    /// <summary>
    /// The node's name is put directly before this text: a node "Ok" logs "Ok没有这个组件-》Button".
    /// </summary>
    public Button? button => Get(ref m_button, "没有这个组件-》Button");
    public Camera? camera => Get(ref m_camera, "没有这个组件-》Camera");
    /// <summary>
    /// The logged kind can differ from the C# type: StateAnimator is reported as Animator, and
    /// below ClipPlayer as Animation and HitShape as Collider.
    /// </summary>
    public StateAnimator? animator => Get(ref m_animator, "没有这个组件-》Animator");
    public ClipPlayer? animation => Get(ref m_animation, "没有这个组件-》Animation");
    public HitShape? collider => Get(ref m_collider, "没有这个组件-》Collider");
    public AudioSource? audio => Get(ref m_audio, "没有这个组件-》AudioSource");
    public RectNode? rect => Get(ref m_rect, Missing);
    public Canvas? canvas => Get(ref m_canvas, Missing);
    public CanvasGroup? canvas_group => Get(ref m_canvas_group, Missing);
    /// <summary>
    /// With a null message a missing Image gives null without a log entry, so callers can probe for
    /// it.
    /// </summary>
    public Image? image => Get(ref m_image, null);
    public RawImage? raw_image => Get(ref m_raw_image, Missing);

    /// <summary>The render texture the node's raw image shows (a render texture is no component of its own here).</summary>
    public RenderTexture? render_texture => Get(ref m_render_texture, Missing)?.texture as RenderTexture;

    public EmojiTxt? emoji_txt => Get(ref m_emoji_txt, Missing);
    public Toggle? toggle => Get(ref m_toggle, Missing);
    public ToggleGroup? toggle_group => Get(ref m_toggle_group, Missing);
    public Slider? slider => Get(ref m_slider, Missing);
    public ScrollArea? scroll_rect => Get(ref m_scroll_rect, null);
    public LayoutElement? layout_element => Get(ref m_layout_element, Missing);
    public TextField? input_field => Get(ref m_input_field, Missing);
    public Dropdown? dropdown => Get(ref m_dropdown, Missing);
    public RecyclingScroller? scroller => Get(ref m_scroller, Missing);
    public Shadow? shadow => Get(ref m_shadow, Missing);
    public ContentSizeFitter? size_fitter => Get(ref m_size_fitter, Missing);
    public Outline? outline => Get(ref m_outline, Missing);
    public WorldText? textMesh => Get(ref m_textMesh, Missing);
    public IconTips? icontips => Get(ref m_icontips, Missing);
    public QuickMapGrid? mapgrid => Get(ref m_mapgrid, Missing);
    public QuickMapGridItemBase? mapgriditem => Get(ref m_mapgriditem, Missing);
    public DragController? dragctl => Get(ref m_dragctl, Missing);
    public EventRelay? event_trigger => Get(ref m_event_trigger, Missing);
    public VerticalLayout? ver_layout => Get(ref m_ver_layout, Missing);
    public HorizontalLayout? hor_layout => Get(ref m_hor_layout, Missing);
    public UIPrefabLoader? prefabloader => Get(ref m_prefabloader, Missing);
    public CurveMove? curvemove => Get(ref m_curvemove, Missing);
    public ParticleCollect? curvemparticle_colove => Get(ref m_particle_col, Missing);
    public Gradient? gradient => Get(ref m_gradient, Missing);
    public ListViewCell? list_cell => Get(ref m_list_cell, Missing);
    public ListViewSimpleDelegate? list_simple_delegate => Get(ref m_list_simple_delegate, Missing);
    public EffectMove? effect_move => Get(ref m_effect_move, Missing);
    /// <summary>
    /// The extra string selects the type-name overload; the compiler does not check it, so a
    /// misspelt name would only show up as a missing component.
    /// </summary>
    public Component? skeleton_graphic => Get(ref m_skeleton_graphic, "SkeletonGraphic", Missing);
    public UITable? node_list => Get(ref m_node_list, Missing);
    public ListViewChange? list_view_change => Get(ref m_list_view_change, Missing);
    public UIChangeColor? change_color => Get(ref m_change_color, Missing);
    public UIAnimControl? ui_anim_control => Get(ref m_ui_anim_control, Missing);
    public QuickGrid? grid => Get(ref m_grid, Missing);
    public MyToggle? mytoggle => Get(ref m_mytoggle, Missing);
    public MyToggleGroup? mytoggle_group => Get(ref m_mytoggle_group, Missing);
    public ListView? list_view => Get(ref m_list_view, Missing);
    public RepeatClick? repeat_clk => Get(ref m_repeat_clk, Missing);
    public ListViewItem? list_view_item => Get(ref m_list_view_item, Missing);
    /// <summary>
    /// By type name and without a message: a node lacking it, or a wrong name, yields null with no
    /// trace in the log.
    /// </summary>
    public Component? videoPlayer => Get(ref m_videoPlayer, "VideoPlayer", null);
}
