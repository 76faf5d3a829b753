/*
 * Runs the badge album as a small state machine: PolaroidAreaModel holds the state and the texts,
 * and each change of state makes PolaroidArea switch between the grid and the single photo. Create
 * builds the objects and wires the share button; Init then matches the polaroids to the badge
 * counts, fills them from the quest data and opens the list. Pulse comes after Init, because Init
 * marks the polaroid it looks for. A tap goes from the polaroid's Selected event to
 * OnPolaroidSelected, which fills the photo before changing the state. AlbumPictures supplies
 * pictures where the quest data gives none.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.Tweens;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// Undefined is the value a new model starts with; in it neither the list nor the photo is shown.
/// </summary>
public enum PolaroidAreaState { Undefined = 0, List = 1, Photo = 2 }

/// <summary>The album's texts and pulse timings; setting a different state raises <see cref="StateChanged"/>.</summary>
public sealed class PolaroidAreaModel
{
    private PolaroidAreaState state;

    public event Action<PolaroidAreaState>? StateChanged;

    public PolaroidAreaState State
    {
        get => state;
        set
        {
            // Setting the same value again is silent, so a caller that needs the handlers to run
            // must pass through another state first. The field is stored before the event, so a
            // handler that reads State sees the new value.
            if (state == value) return;
            state = value;
            StateChanged?.Invoke(value);
        }
    }

    public string Button { get; set; } = "";
    public string UncompletedAnimalBtn { get; set; } = "";
    public string CompletedAnimalBtn { get; set; } = "";
    public string SilhouetteAnimalText { get; set; } = "";
    public List<string> ColouredAnimalText { get; set; } = new();
    /// <summary>
    /// The pulse values are seconds, apart from the scale. The first pulse starts after 1 s and
    /// lasts 1 s, half shrinking to 0.75 and half growing back; a 3 s wait follows, so later pulses
    /// start 4 s apart.
    /// </summary>
    public float PulseDelay => 1f;
    public float PulseTime => 1f;
    public float PulseRepeatTime => 3f;
    public float PulseScale => 0.75f;
    public float FadeAnimalSpeed => 2f;
    public string ShareContent { get; set; } = "";
}

/// <summary>
/// The polaroid album, the second page of the achievements pop-up: one polaroid per badge of the map (coloured once
/// unlocked), the newest pulsing while it is new; a tap opens it as a photo with its text, and an unlocked photo can
/// be shared as a screenshot. On the desktop the share writes the file and the photo view says where it is.
/// </summary>
public sealed class PolaroidArea : Component
{
    public Image? backgroundImg, uncoloredAnimalImg, coloredAnimalImg;
    public UiText? messageTxt, shareTxt, sharedPathTxt;
    public Template? polaroidPrefab;
    public GameObject? polaroidsParent, polaroidsGo, photoGo, shareBtnGo, bottomAreaGo, whiteBgGo;
    public UiText? continueBtnTxt;
    public Sprite? polaroidSpr, polaroidPulsedSpr, defaultActiveSpr, defaultInactiveSpr;
    public Mask? bodyMask;
    public ScrollView? sliderScroll;
    public AchievementsManager? achievementsManager;

    private readonly PolaroidsHandler polaroidsHandler = new();
    private PolaroidAreaModel model = new();
    private ResourcesController? resources;
    private Share? share;
    private Tween? fade;

    /// <summary>
    /// Looked up on first use and then kept, unless a manager was assigned beforehand.
    /// </summary>
    public AchievementsManager Badges => achievementsManager ??= DataAssets.Get<AchievementsManager>();
    public PolaroidAreaModel Model => model;
    /// <summary>
    /// Gives an empty list while nothing is built, so Init and Pulse can count and search it
    /// without a null check.
    /// </summary>
    public IReadOnlyList<Polaroid> Polaroids => polaroidsHandler.Polaroids ?? (IReadOnlyList<Polaroid>)Array.Empty<Polaroid>();

    public PolaroidAreaState State
    {
        get => model.State;
        set => model.State = value;
    }

    protected override void OnCreate()
    {
        model.StateChanged += OnStateChanged;
        Rebuild();
    }

    /// <summary>One polaroid per badge of the map (none while the map has not set its size).</summary>
    private void Rebuild()
    {
        // Without a parent or template nothing is built and the count stays as it was; Init
        // compares the counts later and calls this again.
        if (polaroidsParent == null || polaroidPrefab == null) return;
        if (polaroidsHandler.Polaroids != null)
        {
            // The handlers come off first, because Destroy empties the list and the polaroids
            // could not be reached afterwards.
            foreach (var p in polaroidsHandler.Polaroids) p.Selected -= OnPolaroidSelected;
            polaroidsHandler.Destroy(polaroidsHandler.Polaroids);
        }
        // A negative size counts as zero, here and in Init's comparison; both must clamp alike, or
        // Init would rebuild each time it ran.
        int count = Math.Max(0, Badges.MaxAchievementsCount);
        foreach (var p in polaroidsHandler.Create(polaroidsParent, polaroidPrefab, count)) p.Selected += OnPolaroidSelected;
    }

    protected override void OnDestroy()
    {
        model.StateChanged -= OnStateChanged;
        if (polaroidsHandler.Polaroids != null)
            foreach (var p in polaroidsHandler.Polaroids) p.Selected -= OnPolaroidSelected;
        polaroidsHandler.Destroy(polaroidsHandler.Polaroids);
    }

    /// <summary>
    /// Leaving the album hides both views through OnStateChanged. Enabling it again does not bring
    /// the list back; that takes another call of Init.
    /// </summary>
    protected override void OnDisable() => model.State = PolaroidAreaState.Undefined;

    public void SetMessage(string text) { if (messageTxt != null) messageTxt.Content = text ?? ""; }

    /// <summary>
    /// Refreshes the whole album from the quest data and the current badge counts. It can be called
    /// repeatedly: polaroids are reused while their number still fits, and each one's picture, id
    /// and new mark are set afresh.
    /// </summary>
    public void Init(Quests q, ResourcesController? resourcesController)
    {
        whiteBgGo?.SetActive(false);
        resources = resourcesController;
        // The album was built before the map set its size (a fresh install): build it again now.
        if (Polaroids.Count != Math.Max(0, Badges.MaxAchievementsCount)) Rebuild();
        // The two frame sprites are looked up only while unset, so a later Init with other quest
        // data keeps the first ones. The pulsed frame falls back to the plain one, which is why
        // the plain one is found first.
        if (polaroidSpr == null) polaroidSpr = Find(q.polaroidImage) ?? SpriteRegistry.Find("polaroid");
        if (polaroidPulsedSpr == null) polaroidPulsedSpr = SpriteRegistry.Find("polaroid_pulsed") ?? polaroidSpr;
        if (backgroundImg != null && backgroundImg.Sprite == null) backgroundImg.Sprite = Find(q.animalBackground);

        int unlocked = Badges.AchievementsUnlockedCount;
        Polaroid? candidate = null;
        for (int i = 0; i < Polaroids.Count; i++)
        {
            var p = Polaroids[i];
            // The id is the polaroid's index, which OnPolaroidSelected uses to choose the matching
            // text.
            p.id = i;
            // Badges count as unlocked from the front: with 3 unlocked of 8, indexes 0, 1 and 2
            // are active and the rest show silhouettes.
            bool active = i < unlocked;
            // A pulse that was cut short can leave the polaroid smaller than full size.
            p.Rect.LocalScale = Vector2.One;
            // A quest list shorter than the album, or a name that finds no sprite, falls back to
            // the default picture for that index.
            var silhouette = (i < q.silhouetteAnimal.Count ? Find(q.silhouetteAnimal[i]) : null) ?? DefaultSilhouette(i);
            var colored = (i < q.colouredAnimal.Count ? Find(q.colouredAnimal[i]) : null) ?? DefaultColoured(i);
            p.Init(active, polaroidSpr, polaroidPulsedSpr, silhouette, colored);
            // Each active polaroid replaces the one before, so the candidate ends as the last
            // unlocked one, index 2 when 3 are unlocked. There is none while the manager's flag is
            // true.
            if (active && !Badges.AhievementsOnMapIaUnlocked) candidate = p;
        }
        // Marked after the loop because Polaroid.Init clears the mark. Setting it also puts the
        // silhouette back on the polaroid, so the coloured animal stays hidden until the tap.
        if (candidate != null && Badges.PolaroidPulseAnimNeed) candidate.IsNewAchievement = true;

        model.ShareContent = "SHARE";
        model.Button = q.button;
        model.CompletedAnimalBtn = q.colouredAnimalButton;
        model.UncompletedAnimalBtn = q.silhouetteAnimalButton;
        model.ColouredAnimalText = q.colouredAnimalText ?? new List<string>();
        model.SilhouetteAnimalText = q.silhouetteAnimalText;
        if (shareTxt != null && !string.IsNullOrEmpty(q.colouredAnimalShareButton)) shareTxt.Content = q.colouredAnimalShareButton;
        // Going through Undefined makes the change to List raise the event even when the list is
        // already showing. This must follow the texts above, since OnStateChanged reads the button
        // label from the model.
        model.State = PolaroidAreaState.Undefined;
        model.State = PolaroidAreaState.List;
    }

    /// <summary>
    /// Searches the given resources first, then the sprite registry. An empty name gives null
    /// without a search, which lets callers chain their own default with ??.
    /// </summary>
    private Sprite? Find(string? name) =>
        string.IsNullOrEmpty(name) ? null : resources?.FindSprite(name, withoutExtension: true) ?? SpriteRegistry.Find(name, withoutExtension: true);

    /// <summary>
    /// A default sprite set on the area is used for every index; only without one do the animals
    /// vary by index.
    /// </summary>
    private Sprite? DefaultColoured(int i) => defaultActiveSpr ?? AlbumPictures.Animal(i);
    private Sprite? DefaultSilhouette(int i) => defaultInactiveSpr ?? AlbumPictures.Silhouette(i);

    /// <summary>
    /// Applies a state to the objects. Undefined takes the same path as Photo except that the photo
    /// stays hidden too. The share button is only switched off here; OnPolaroidSelected decides
    /// whether to show it, as that depends on the polaroid.
    /// </summary>
    private void OnStateChanged(PolaroidAreaState state)
    {
        bool list = state == PolaroidAreaState.List;
        polaroidsGo?.SetActive(list);
        photoGo?.SetActive(state == PolaroidAreaState.Photo);
        if (continueBtnTxt != null)
        {
            string label = list ? model.Button : model.CompletedAnimalBtn;
            // An empty label keeps the text the button already has.
            if (!string.IsNullOrEmpty(label)) continueBtnTxt.Content = label;
        }
        bottomAreaGo?.SetActive(list);
        if (sliderScroll != null) sliderScroll.Vertical = list;
        if (list) shareBtnGo?.SetActive(false);
        if (list && sharedPathTxt != null) sharedPathTxt.Content = "";
    }

    /// <summary>The newest polaroid pulses (every 4 s) until it is opened.</summary>
    public void Pulse()
    {
        var p = Polaroids.LastOrDefault(x => x.IsNewAchievement);
        p?.Pulse(model.PulseDelay, model.PulseTime, model.PulseRepeatTime, model.PulseScale);
    }

    /// <summary>
    /// Fills the photo view from the tapped polaroid and opens it. A new polaroid is revealed by
    /// fading its silhouette away over the coloured picture; any other shows just the one picture
    /// that fits its badge.
    /// </summary>
    public void OnPolaroidSelected(Polaroid p)
    {
        if (coloredAnimalImg != null) coloredAnimalImg.Sprite = p.ColoredAnimalSpr;
        if (uncoloredAnimalImg != null)
        {
            uncoloredAnimalImg.Sprite = p.UncoloredAnimalSpr;
            // An earlier reveal may have faded this image to nothing, and the same image serves
            // every polaroid, so it must be opaque again.
            uncoloredAnimalImg.Color = uncoloredAnimalImg.Color.WithAlpha(1f);
        }
        // A reveal still running would go on fading the silhouette of the polaroid opened now.
        fade?.Kill();
        if (p.IsNewAchievement)
        {
            if (coloredAnimalImg != null) coloredAnimalImg.Enabled = true;
            if (uncoloredAnimalImg != null)
            {
                uncoloredAnimalImg.Enabled = true;
                fade = uncoloredAnimalImg.TweenFade(0f, model.FadeAnimalSpeed).SetLink(GameObject);
            }
            // Clearing the mark colours the polaroid in the list and ends its pulse loop at the
            // next check. Clearing the manager's flag keeps the next Init from marking it again.
            p.IsNewAchievement = false;
            Badges.PolaroidPulseAnimNeed = false;
        }
        else
        {
            if (coloredAnimalImg != null) coloredAnimalImg.Enabled = p.IsActive;
            if (uncoloredAnimalImg != null) uncoloredAnimalImg.Enabled = !p.IsActive;
        }
        model.State = PolaroidAreaState.Photo;
        // An unlocked polaroid without a text of its own takes the first one: with 2 texts, id 2
        // shows text 0. With no texts the message is empty.
        string text = p.IsActive
            ? (p.id < model.ColouredAnimalText.Count ? model.ColouredAnimalText[p.id] : model.ColouredAnimalText.FirstOrDefault() ?? "")
            : model.SilhouetteAnimalText;
        SetMessage(text);
        shareBtnGo?.SetActive(p.IsActive);
        if (sharedPathTxt != null) sharedPathTxt.Content = "";
    }

    /// <summary>The share button: the photo on white without the button, a screenshot, then the share sheet.</summary>
    public void OnShareBtnPressed()
    {
        // Uses a Share already in the world, or adds one to this object, and keeps it for later
        // presses.
        share ??= World.FindFirst<Share>() ?? GameObject.AddComponent<Share>();
        shareBtnGo?.SetActive(false);
        whiteBgGo?.SetActive(true);
        if (bodyMask != null) bodyMask.Enabled = false;
        // The view is prepared before this call so that the picture shows the changed look. The
        // first callback puts back the mask, button and background; the second receives the path
        // of the written file.
        share.ShareScreenshotWithText(model.ShareContent, () =>
        {
            if (bodyMask != null) bodyMask.Enabled = true;
            shareBtnGo?.SetActive(true);
            whiteBgGo?.SetActive(false);
        }, path =>
        {
            if (sharedPathTxt != null) sharedPathTxt.Content = "Saved as " + path;
        });
    }

    // ---- layout ------------------------------------------------------------------------------------------------------

    /// <summary>
    /// The album page: the polaroids three to a row in a scroll view (the list view), and the photo view: the animal
    /// large in a polaroid frame, its text, the share button and the line that says where the picture was saved.
    /// </summary>
    public static PolaroidArea Create(GameObject parent, Vector2 size)
    {
        var root = EngineUi.Object(parent, "Album", size);
        var area = root.AddComponent<PolaroidArea>();
        area.polaroidPrefab = Polaroid.Template;

        var white = EngineUi.Panel(root, "AlbumWhite", Color.White);
        area.whiteBgGo = white.GameObject;

        var scroll = EngineUi.ScrollView(root, "AlbumScroll", Vector2.Zero, vertical: true, horizontal: false, background: Color.Clear);
        scroll.Rect.Stretch();
        scroll.MovementType = MovementType.Clamped;
        scroll.RouteCrossAxisDragToParent = true;
        var grid = scroll.Content!.GameObject.AddComponent<GridLayout>();
        grid.Columns = 3;
        // Three cells of 230 and two gaps of 20 make rows 730 wide. Cell, template and photo frame
        // share the 5 to 6 shape (230 by 276, 240 by 288, 440 by 528).
        grid.CellSize = new Vector2(230, 276);
        grid.Spacing = new Vector2(20, 24);
        grid.Alignment = LayoutAlignment.Center;
        grid.Padding = new Padding(0, 0, Theme.SpaceS, Theme.SpaceS);
        grid.ResizeToFit = true;
        area.polaroidsParent = scroll.Content.GameObject;
        area.polaroidsGo = scroll.GameObject;
        area.sliderScroll = scroll;

        var photo = EngineUi.Stretched(root, "Photo");
        area.photoGo = photo;
        var frame = EngineUi.Image(photo, "PhotoFrame", new Vector2(440, 528), Color.White, SpriteRegistry.Get("polaroid"));
        // The photo's parts are stacked by fixed offsets from the top: the frame ends at 538, the
        // message runs from 560 to 710, the button starts at 720 and the saved line at 840. Making
        // one taller means moving those below.
        frame.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(440, 528));
        frame.Rect.Pivot = new Vector2(0.5f, 1);
        area.backgroundImg = null;
        var colored = EngineUi.Image(frame.GameObject, "PhotoColoured", new Vector2(330, 330), Color.White, null);
        colored.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(330, 330));
        colored.Rect.Pivot = new Vector2(0.5f, 1);
        colored.PreserveAspect = true;
        // Same place and size as the coloured picture and created after it, so that fading it
        // uncovers the colours; keep the two rectangles equal.
        var silhouette = EngineUi.Image(frame.GameObject, "PhotoSilhouette", new Vector2(330, 330), Color.White, null);
        silhouette.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(330, 330));
        silhouette.Rect.Pivot = new Vector2(0.5f, 1);
        silhouette.PreserveAspect = true;
        area.coloredAnimalImg = colored;
        area.uncoloredAnimalImg = silhouette;

        var message = Widgets.Label(photo, "PhotoMessage", "", Theme.BodySize, TextAlignment.MiddleCenter, Theme.Ink);
        message.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(size.X, 150));
        message.Rect.Pivot = new Vector2(0.5f, 1);
        message.LineSpacing = 1.15f;
        area.messageTxt = message;

        var shareBtn = Widgets.SecondaryButton(photo, "ShareButton", "Share", new Vector2(420, Theme.SmallButtonHeight));
        shareBtn.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -720), new Vector2(420, Theme.SmallButtonHeight));
        shareBtn.Rect.Pivot = new Vector2(0.5f, 1);
        shareBtn.GameObject.GetComponent<Image>()!.Color = Theme.SurfaceMuted;
        shareBtn.OnClick.AddListener(area.OnShareBtnPressed);
        area.shareBtnGo = shareBtn.GameObject;
        area.shareTxt = shareBtn.GameObject.Find("Label")!.GetComponent<UiText>();

        var saved = Widgets.Label(photo, "SharedPath", "", Theme.CaptionSize - 6, TextAlignment.MiddleCenter, Theme.InkMuted);
        saved.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -840), new Vector2(size.X, 80));
        saved.Rect.Pivot = new Vector2(0.5f, 1);
        area.sharedPathTxt = saved;
        // Both start hidden to match the model's first state, Undefined, for which no event is
        // raised.
        photo.SetActive(false);
        white.GameObject.SetActive(false);
        return area;
    }
}

/// <summary>The album's default animals: the characters to choose from, and their silhouettes in ink.</summary>
public static class AlbumPictures
{
    private static readonly string[] Animals = { "character_01", "character_02", "character_03", "character_04", "fish_01", "fish_03", "fish_05", "fish_02" };

    /// <summary>
    /// Indexes past the end wrap round: with 8 names, index 9 gives the second. The index must not
    /// be negative, as the remainder would be negative too.
    /// </summary>
    public static Sprite? Animal(int i) => SpriteRegistry.Find(Animals[i % Animals.Length]);

    /// <summary>The animal's shape filled with one soft ink colour (made once, then registered).</summary>
    public static Sprite? Silhouette(int i)
    {
        // The registry serves as the cache, under the animal's name plus a suffix, so indexes that
        // wrap to the same animal share one sprite. A missing animal gives null and registers
        // nothing, so a later call tries again.
        string name = Animals[i % Animals.Length] + "_silhouette";
        var found = SpriteRegistry.Find(name);
        if (found != null) return found;
        var animal = Animal(i);
        if (animal == null) return null;
        var shade = Theme.InkMuted;
        var made = new Sprite(name, animal.Width, animal.Height, () =>
        {
            var src = animal.Bitmap;
            var b = new Bitmap(src.Width, src.Height);
            for (int y = 0; y < src.Height; y++)
                for (int x = 0; x < src.Width; x++)
                {
                    var c = src.GetPixel(x, y);
                    // The colour is replaced but each pixel's own alpha is kept, so soft edges
                    // stay soft; fully transparent pixels are left untouched.
                    if (c.A > 0) b.SetPixel(x, y, shade.WithAlpha(c.A));
                }
            return b;
        });
        SpriteRegistry.Register(made);
        return made;
    }
}
