using System.Numerics;
using Tapline.Game.Scripts.DataAble;
using Tapline.Game.Scripts.Manager;
using Tapline.Levels;
using Tapline.Platform.Core;
using Tapline.Platform.Graphics;
using Tapline.Platform.Particles;
using Tapline.Platform.Physics;
using Tapline.Platform.Rendering;
using Tapline.Platform.Services;
using Tapline.Platform.Timing;
using Tapline.Platform.Tweening;
using Tapline.Platform.UI;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>
/// One reusable tile of the pool: placed on a note, touched, held, and recycled or missed when it
/// leaves the field across the bottom line. Its origin is the middle of its bottom edge.
/// </summary>
public sealed class InfoNode : Component, ITriggerExit2D, ISpriteSource
{
    private static readonly Color Spent = new(1f, 1f, 1f, 0.15f);

    public RectTransform? rectNode;
    public RectTransform? TapLong;
    public GameObject? LongNode;
    public GameObject? ParDot;

    /// <summary>The mark a tile wears from the moment it slips past untouched until it is placed again.</summary>
    public GameObject? MissMark;
    public ParticleSystem? ParLineCenter;
    public NodeSkinAble nodeSkin = new();
    public Image? imgNode;
    public Image? imgTaplong;
    public BoxCollider2D? box2D;
    public float sizelong;
    public bool isconvert;
    public int idPool;
    public bool isTouchDown;
    public float sizeNodeY;
    public int boxPlus = FieldGeometry.ColliderMargin;
    public int idXpos;

    /// <summary>Index in the note list of the note the tile carries.</summary>
    public int noteIndex;

    // The play area, whose scale turns world units into field units; it can change with the window mid-run.
    private Transform? playArea;

    // Made once per tile and restarted for each placement, so the run makes no garbage.
    private Tweener<float>? holdBar;
    private Tweener<float>? holdDot;
    private Tweener<float>? blink;

    /// <summary>The length the tile's collider covers: the long body, or a short tile with its margin.</summary>
    public float BodyLength => sizelong > 0f ? sizelong : sizeNodeY + boxPlus;

    /// <summary>The play area's horizontal scale now: a world y divided by it is a play-area y.</summary>
    public float scaleX => playArea?.localScale.X ?? 1f;

    /// <summary>The bottom edge's y in play-area units.</summary>
    public float FieldY => transform.position.Y / scaleX;

    /// <summary>The tile switches between its skin's looks during a run.</summary>
    public void CollectSprites(ICollection<Sprite> into) => nodeSkin.CollectSprites(into);

    protected override void Awake()
    {
        imgNode = rectNode?.GetComponent<Image>();
        imgTaplong = TapLong?.GetComponent<Image>();
        box2D = GetComponent<BoxCollider2D>();
        // The hold effects run on the field's clock with the tile, so a stalled song holds them together.
        holdBar = DOTween.To(BarHeight, SetBarHeight, 0f, 0f).Parked().SetTarget(this).OnComplete(FinishHold);
        holdDot = DOTween.To(DotHeight, SetDotHeight, 0f, 0f).Parked().SetTarget(this).OnComplete(HideDot);
        // The miss blink plays while the song is paused, when the field's clock stands still.
        blink = DOTween.To(BodyAlpha, SetBodyAlpha, 0f, 0f).Parked().SetClock(FrameClock.instance)
            .SetLoops(6, LoopType.Yoyo).OnComplete(AskForContinue);
    }

    public void LoadSizeNode(int idPool, float sizeY, Transform playArea)
    {
        this.idPool = idPool;
        sizeNodeY = sizeY;
        this.playArea = playArea;
        Body.SetSizeWithCurrentAnchors(1, sizeY);
    }

    public void SetDataNode(int xpos, float ypos, float sizelong, bool isconvert, int idXpos)
    {
        var field = Field;
        StopEffects();
        this.idXpos = idXpos;
        this.sizelong = sizelong;
        this.isconvert = isconvert;
        SetBodyAlpha(1f);
        if (MissMark != null && MissMark.activeSelf) MissMark.SetActive(false);
        var collider = box2D!;
        if (sizelong > 0f)
        {
            if (TapLong!.gameObject.activeSelf) TapLong.gameObject.SetActive(false);
            if (!LongNode!.activeSelf) LongNode.SetActive(true);
            Body.SetSizeWithCurrentAnchors(1, sizelong);
            collider.size = new Vector2(collider.size.X, sizelong);
            collider.offset = new Vector2(0f, sizelong * 0.5f);
            PlaceLineCenter(field.isRock);
            if (isconvert && !field.isRock)
            {
                field.isRock = true;
                LoadSkinNode_Convert();
            }
            else
            {
                LoadSkinNode_Long();
            }
        }
        else
        {
            LoadSkinNode_Short();
            if (LongNode!.activeSelf) LongNode.SetActive(false);
            Body.SetSizeWithCurrentAnchors(1, sizeNodeY);
            float height = sizeNodeY + boxPlus;
            collider.size = new Vector2(collider.size.X, height);
            collider.offset = new Vector2(0f, height * 0.5f);
        }
        transform.localPosition = new Vector3(xpos, ypos, 0f);
        isTouchDown = false;
    }

    public void OnTriggerExit2D(BoxCollider2D other)
    {
        if (other.gameObject.tag != "LineBottom") return;
        var field = Field;
        if (!field.isGameRuning) return;
        if (isTouchDown)
        {
            field.SpawnNodeNext(idPool);
            return;
        }
        if (field.isPractice)
        {
            field.PracticeMissed(this);
            return;
        }
        // In play-area units at the play area's scale now. The tile comes back with its bottom edge a short
        // tile's height (with its margin) above the bottom line, where a missed short tile stands: a long tile
        // lifted by its whole length would stand mostly above the field.
        float posUp = (other.transform.position.Y - transform.position.Y) / scaleX + sizeNodeY + boxPlus;
        field.LoseStopNode(posUp);
        MissMark?.SetActive(true);
        GamePlayManager.instance?.MarkMiss(idXpos);
        blink!.ChangeValues(BodyAlpha(), 0f, 0.15f).Restart();
    }

    public void TouchDownNode(float yMouse)
    {
        if (isTouchDown) return;
        isTouchDown = true;
        var field = Field;
        if (GamePlayManager.instance is { } judge)
        {
            float y = FieldY;
            judge.CheckStatusTap(idXpos, y);
            float d = y - judge.yLineTap;
            field.runLog.Judged(noteIndex, GamePlayManager.Judge(d), d);
        }
        Haptics.Play(field.isActiveRock ? HapticPreset.RigidImpact : HapticPreset.LightImpact);
        float duration = 0f;
        if (sizelong > 0f)
        {
            float from = sizeNodeY * 0.5f + MathF.Abs(yMouse - transform.position.Y) / scaleX;
            duration = (sizelong - from) / field.speedNode;
            StartHold(from, duration);
        }
        else
        {
            imgNode!.color = Spent;
        }
        if (isconvert) TouchConvertNode(Math.Max(0f, duration));
    }

    public void TouchConvertNode(float time)
    {
        BGManager.instance?.ConvertBG(time);
        Field.isActiveRock = true;
    }

    public void TouchUpNode()
    {
        if (sizelong <= 0f) return;
        ReleaseHold();
    }

    public void LoseCheckTappingNodeLong()
    {
        if (sizelong > 0f && isTouchDown) ReleaseHold();
    }

    public void SetNodeContinues(float posCheck)
    {
        // A retired tile has already been counted and recycled once; clearing it again would count it twice.
        if (!gameObject.activeSelf) return;
        if (FieldY > posCheck) return;
        var field = Field;
        if (!isTouchDown)
        {
            isTouchDown = true;
            GamePlayManager.instance?.UpLineStar();
        }
        if (isconvert)
        {
            field.timeConvert = sizelong > 0f
                ? (sizelong - (MathF.Abs(transform.position.Y) / scaleX + sizeNodeY * 0.5f)) / field.speedNode
                : 0f;
            field.isConvertContinues = true;
        }
        field.SpawnNodeNext(idPool);
    }

    /// <summary>Takes another image set, the look on the tile now changing to the same look in the new set.</summary>
    public void UseSkin(NodeSkinAble skin)
    {
        if (skin == nodeSkin) return;
        if (imgNode != null) imgNode.sprite = nodeSkin.CounterpartIn(skin, imgNode.sprite) ?? imgNode.sprite;
        if (imgTaplong != null) imgTaplong.sprite = nodeSkin.CounterpartIn(skin, imgTaplong.sprite) ?? imgTaplong.sprite;
        nodeSkin = skin;
    }

    public void LoadSkinNode_Short()
    {
        bool rock = Field.isRock;
        imgNode!.type = ImageType.Simple;
        imgNode.sprite = rock ? nodeSkin.node_short_rock : nodeSkin.node_short_default;
    }

    public void LoadSkinNode_Long()
    {
        bool rock = Field.isRock;
        imgNode!.type = ImageType.Sliced;
        imgNode.sprite = rock ? nodeSkin.node_long_rock : nodeSkin.node_long_default;
        imgTaplong!.sprite = rock ? nodeSkin.node_taplong_rock : nodeSkin.node_taplong_default;
    }

    public void LoadSkinNode_Convert()
    {
        imgNode!.type = ImageType.Sliced;
        imgNode.sprite = nodeSkin.node_long_convert;
        imgTaplong!.sprite = nodeSkin.node_taplong_convert;
    }

    private static SpawnNode Field => SpawnNode.instance ?? throw new InvalidOperationException("The play field is not set up.");

    private RectTransform Body => rectNode ?? throw new InvalidOperationException("The tile has no body.");

    private void PlaceLineCenter(bool rock)
    {
        if (ParLineCenter == null) return;
        var effect = ParLineCenter.gameObject;
        if (!rock)
        {
            effect.SetActive(false);
            return;
        }
        effect.SetActive(true);
        ParLineCenter.startLifetime = sizelong / 1500f;
        var p = effect.transform.localPosition;
        effect.transform.localPosition = new Vector3(p.X, 100f - sizelong * 0.5f, p.Z);
        ParLineCenter.Play();
    }

    private void StartHold(float from, float duration)
    {
        var bar = TapLong!;
        bar.gameObject.SetActive(true);
        bar.localPosition = new Vector3(0f, -sizelong * 0.5f, 0f);
        if (duration <= 0f)
        {
            // Touched within half a tile of its top: nothing is left to hold.
            bar.SetSizeWithCurrentAnchors(1, sizelong);
            FinishHold();
            return;
        }
        holdBar!.ChangeValues(from, sizelong, duration).Restart();
        if (ParDot == null) return;
        ParDot.SetActive(true);
        holdDot!.ChangeValues(from, sizelong, duration).Restart();
    }

    private void FinishHold()
    {
        imgNode!.color = Spent;
        TapLong!.gameObject.SetActive(false);
        ParLineCenter?.gameObject.SetActive(false);
    }

    private void ReleaseHold()
    {
        holdBar!.Kill();
        holdDot!.Kill(true);
    }

    private void StopEffects()
    {
        holdBar!.Kill();
        holdDot!.Kill();
        blink!.Kill();
        ParDot?.SetActive(false);
    }


    private float BodyAlpha() => imgNode!.color.a;

    private void SetBodyAlpha(float alpha) => imgNode!.color = imgNode.color.WithAlpha(alpha);

    private float BarHeight() => TapLong!.rect.height;

    private void SetBarHeight(float height) => TapLong!.SetSizeWithCurrentAnchors(1, height);

    private float DotHeight() => ParDot!.transform.localPosition.Y;

    private void SetDotHeight(float y)
    {
        var dot = ParDot!.transform;
        dot.localPosition = new Vector3(dot.localPosition.X, y, 0f);
    }

    private void HideDot() => ParDot?.SetActive(false);

    private void AskForContinue() => GamePlayManager.instance?.ShowContinues();
}
