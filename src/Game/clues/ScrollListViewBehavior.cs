using System.Numerics;
using Pagesleuth.Engine;
using Pagesleuth.Engine.Events;
using Pagesleuth.Engine.Tweening;
using Pagesleuth.Engine.UI;

namespace Pagesleuth.Game;

/// <summary>
/// One horizontally scrolling picture list that snaps an entry to its centre. Entries sit side by
/// side after a left spacer of half the free width, so the content's position −(entry width × i)
/// centres entry i. The centred entry is shown at full size, the others at three quarters.
/// Sits on the object of its scroll view, so it hears the same clicks and drags.
/// </summary>
public class ScrollListViewBehavior : Component, IPointerClickHandler, IBeginDragHandler, IEndDragHandler, IScrollHandler
{
    public const float SNAP_SPEED = 400f;
    public const float SIDE_SCALE = 0.75f;

    public ScrollRect? scroll;
    public RectTransform? itemRoot;
    public RectTransform? leftSpacer;
    public RectTransform? rightSpacer;
    public RectTransform? viewport;
    public RectTransform? content;
    public Vector2 itemSize = new(100, 100);

    Tween? snapTween;
    float snapTarget;
    bool isDrag;
    List<RectTransform> objList = new();
    RectTransform? currentSelection;

    /// <summary>The entry nearest the centre; none without entries.</summary>
    public RectTransform? CurrentSelection => currentSelection;
    public IReadOnlyList<RectTransform> Entries => objList;
    public bool IsDragging => isDrag;

    float ViewWidth => (viewport ?? scroll?.Viewport ?? Transform).Rect.Width;

    /// <summary>Replaces the entries: the old children of the item root go, the new ones are laid out with the first centred.</summary>
    public void Setup(List<RectTransform> objs)
    {
        snapTween?.Kill();
        snapTween = null;
        if (itemRoot != null) Utils.DistroyChildren(itemRoot.GameObject);
        objList = objs;
        currentSelection = null;
        if (objs.Count == 0) return;
        foreach (var o in objs)
        {
            o.SetParent(itemRoot);
            o.SizeDelta = itemSize;
        }
        Layout();
        if (content != null) content.AnchoredPosition = Vector2.Zero;
        UpdateSelection();
    }

    /// <summary>Spacers, entries and content laid out along the row (left to right from the content's left edge).</summary>
    void Layout()
    {
        var view = ViewWidth;
        var side = MathF.Max(0, (view - itemSize.X) / 2);
        Place(leftSpacer, 0, side);
        for (var i = 0; i < objList.Count; i++)
        {
            var o = objList[i];
            o.AnchorMin = o.AnchorMax = new Vector2(0, 0.5f);
            o.Pivot = new Vector2(0.5f, 0.5f);
            o.AnchoredPosition = new Vector2(side + itemSize.X * (i + 0.5f), 0);
        }
        Place(rightSpacer, side + itemSize.X * objList.Count, side);
        if (content != null)
        {
            content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = new Vector2(view + itemSize.X * objList.Count, itemSize.Y);
        }
    }

    void Place(RectTransform? spacer, float x, float width)
    {
        if (spacer == null) return;
        spacer.AnchorMin = spacer.AnchorMax = new Vector2(0, 0.5f);
        spacer.Pivot = new Vector2(0, 0.5f);
        spacer.AnchoredPosition = new Vector2(x, 0);
        spacer.SizeDelta = new Vector2(width, itemSize.Y);
    }

    /// <summary>Shows or hides the list; shown entries stay transparent until they have been laid out once.</summary>
    public void SetActiveScrollListView(bool sw)
    {
        GameObject.SetActive(sw);
        if (!sw) return;
        foreach (var o in objList) SetEntryAlpha(o, 0);
        StartCoroutine(RevealEntries());
    }

    IEnumerator<Wait> RevealEntries()
    {
        yield return Wait.NextFrame;
        yield return Wait.EndOfFrame;
        foreach (var o in objList) SetEntryAlpha(o, 1);
    }

    static void SetEntryAlpha(RectTransform entry, float a)
    {
        if (entry.GameObject.IsDestroyed) return;
        var img = entry.GameObject.GetComponent<Image>();
        if (img != null) img.color = Color.White.WithAlpha(a);
        var piece = entry.Find("CludImage")?.GameObject.GetComponent<Image>();
        if (piece != null) piece.color = Color.White.WithAlpha(a);
    }

    /// <summary>Glides the content until <paramref name="obj"/> is centred, at a steady speed.</summary>
    public void SnapTo(RectTransform? obj)
    {
        snapTween?.Kill();
        snapTween = null;
        if (obj == null || content == null) return;
        var index = objList.IndexOf(obj);
        if (index < 0) return;
        scroll?.StopMovement();
        var target = -(itemSize.X * index);
        snapTarget = target;
        var distance = MathF.Abs(content.AnchoredPosition.X - target);
        if (distance < 0.01f) { content.AnchoredPosition = new Vector2(target, content.AnchoredPosition.Y); return; }
        snapTween = content.DOAnchorPosX(target, distance / SNAP_SPEED).SetEase(Ease.Linear);
    }

    protected override void OnEnable() => isDrag = false;

    protected override void OnDisable()
    {
        snapTween?.Kill();
        snapTween = null;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isDrag || eventData.Dragging) return;
        var hit = eventData.PressRaycast.GameObject ?? eventData.CurrentRaycast.GameObject;
        var entry = objList.FirstOrDefault(o => hit != null && (hit == o.GameObject || hit.Transform.IsChildOf(o)));
        if (entry != null) SnapTo(entry);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        snapTween?.Kill();
        snapTween = null;
        isDrag = true;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        UpdateSelection();
        // The glide after a release would carry the content past the entry it snaps to.
        scroll?.StopMovement();
        SnapTo(currentSelection);
        isDrag = false;
    }

    /// <summary>The mouse wheel steps one entry at a time.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (isDrag) return;
        var d = MathF.Abs(eventData.ScrollDelta.Y) >= MathF.Abs(eventData.ScrollDelta.X) ? eventData.ScrollDelta.Y : -eventData.ScrollDelta.X;
        if (d != 0) Step(d < 0 ? 1 : -1);
    }

    /// <summary>Snaps to the entry <paramref name="by"/> places to the right of the one aimed at (the ends hold).</summary>
    public void Step(int by)
    {
        if (objList.Count == 0 || isDrag) return;
        // While a snap runs, the step counts from where it is going.
        var aimed = snapTween != null && snapTween.IsActive() && content != null && itemSize.X > 0
            ? (int)MathF.Round(-snapTarget / itemSize.X)
            : currentSelection == null ? 0 : objList.IndexOf(currentSelection);
        SnapTo(objList[Math.Clamp(aimed + by, 0, objList.Count - 1)]);
    }

    protected override void Update()
    {
        if (objList.Count == 0) return;
        UpdateSelection();
    }

    /// <summary>The entry under the centre gets full size within a quarter entry of it, shrinking to 0.75 half-way.</summary>
    void UpdateSelection()
    {
        if (objList.Count == 0 || content == null) { currentSelection = null; return; }
        var w = itemSize.X;
        if (w <= 0) return;
        var p = (w / 2 - content.AnchoredPosition.X) / w;
        var i = Math.Clamp((int)MathF.Truncate(p), 0, objList.Count - 1);
        currentSelection = objList[i];
        var d = MathF.Abs(p - i - 0.5f) - 0.25f;
        for (var k = 0; k < objList.Count; k++)
        {
            var s = k != i ? SIDE_SCALE : d < 0 ? 1f : 1f - d;
            // Unchanged scales are not written, so resting entries are not laid out again every frame.
            if (objList[k].LocalScale != new Vector2(s, s)) objList[k].LocalScale = new Vector2(s, s);
        }
    }
}
