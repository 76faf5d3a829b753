using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Tavorly;

/// <summary>
/// One polaroid of the album: its frame and its animal, coloured once its badge is unlocked (and opened, when it is
/// the new one), a silhouette before. A new polaroid pulses every few seconds until it is opened. A click selects it.
/// </summary>
public sealed class Polaroid : Component, IPointerClickHandler
{
    public event Action<Polaroid>? Selected;

    public Image? polaroidImg;
    public Image? animalImg;
    public Sprite? polaroidSpr, polaroidPulsedSpr, uncoloredSpr, coloredSpr;
    public int id;
    private bool isNewAchievement;
    private RoutineHandle? pulse;

    public bool IsActive { get; set; }
    public Sprite? UncoloredAnimalSpr => uncoloredSpr;
    public Sprite? ColoredAnimalSpr => coloredSpr;

    /// <summary>Raised with the new value whenever <see cref="IsNewAchievement"/> is set.</summary>
    public event Action<bool>? newAchivementSetCallback;

    public bool IsNewAchievement
    {
        get => isNewAchievement;
        set
        {
            isNewAchievement = value;
            newAchivementSetCallback?.Invoke(value);
        }
    }

    /// <summary>How many pulses have played (tests follow the pulse through it).</summary>
    public int PulsesPlayed { get; private set; }

    protected override void OnCreate() => newAchivementSetCallback += SetAnimalImg;

    protected override void OnDestroy() => newAchivementSetCallback -= SetAnimalImg;

    public void Init(bool isActive, Sprite? polaroid, Sprite? pulsed, Sprite? silhouette, Sprite? colored)
    {
        IsActive = isActive;
        polaroidSpr = polaroid; polaroidPulsedSpr = pulsed; uncoloredSpr = silhouette; coloredSpr = colored;
        if (polaroidImg != null) polaroidImg.Sprite = polaroid;
        if (animalImg != null) animalImg.Sprite = isActive ? colored : silhouette;
        IsNewAchievement = false;
    }

    /// <summary>The coloured animal when unlocked and already opened, else the silhouette.</summary>
    public void SetAnimalImg(bool isNew)
    {
        if (animalImg != null) animalImg.Sprite = IsActive && !isNew ? coloredSpr : uncoloredSpr;
    }

    /// <summary>After the delay: the pulsed frame and one pulse while it is new, then again after the repeat time.</summary>
    public void Pulse(float delay, float scaleTime, float repeatTime, float scale)
    {
        if (pulse != null) StopRoutine(pulse);
        pulse = StartRoutine(PulseRoutine(delay, scaleTime, repeatTime, scale));
    }

    private IEnumerator PulseRoutine(float delay, float scaleTime, float repeatTime, float scale)
    {
        while (true)
        {
            yield return Wait.Seconds(delay);
            if (polaroidImg != null) polaroidImg.Sprite = IsNewAchievement ? polaroidPulsedSpr : polaroidSpr;
            if (!IsNewAchievement) break;
            bool done = false;
            PlayPulseAnim(scale, scaleTime, () => done = true);
            while (!done) yield return null;
            delay = repeatTime;
        }
        pulse = null;
    }

    /// <summary>Down to the scale over half the time, back to 1 over the other half, then the action.</summary>
    public void PlayPulseAnim(float scale, float scaleTime, Action? after)
    {
        Tween.Sequence()
            .Append(Rect.TweenScale(scale, scaleTime / 2))
            .Append(Rect.TweenScale(1f, scaleTime / 2))
            .AppendCallback(() => { PulsesPlayed++; after?.Invoke(); })
            .SetLink(GameObject);
    }

    public void OnPointerClick(PointerEventData eventData) => Selected?.Invoke(this);

    /// <summary>A polaroid: the white frame with its photo window, and the animal in it.</summary>
    public static Template Template { get; } = new("Polaroid", root =>
    {
        root.Rect.SizeDelta = new Vector2(240, 288);
        var frame = root.AddComponent<Image>();
        frame.Sprite = SpriteRegistry.Get("polaroid");
        frame.PreserveAspect = true;
        var animal = Engine.UI.Ui.Image(root, "Animal", new Vector2(170, 170), Color.White, null);
        animal.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(180, 180));
        animal.Rect.Pivot = new Vector2(0.5f, 1);
        animal.PreserveAspect = true;
        animal.RaycastTarget = false;
        var p = root.AddComponent<Polaroid>();
        p.polaroidImg = frame;
        p.animalImg = animal;
    });
}

/// <summary>Makes and destroys the album's polaroids.</summary>
public sealed class PolaroidsHandler
{
    public List<Polaroid>? Polaroids { get; private set; }

    public List<Polaroid> Create(GameObject parent, Template template, int count)
    {
        Polaroids ??= new List<Polaroid>();
        Polaroids.Clear();
        for (int i = 0; i < count; i++)
        {
            var go = template.Instantiate(parent);
            go.Name = "Polaroid" + i;
            Polaroids.Add(go.GetComponent<Polaroid>()!);
        }
        return Polaroids;
    }

    public void Destroy(List<Polaroid>? list)
    {
        if (list == null) return;
        foreach (var p in list) if (Component.Alive(p)) World.Destroy(p.GameObject);
        list.Clear();
    }
}
