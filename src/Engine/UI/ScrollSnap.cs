using System.Numerics;

namespace DesertHunt.Engine;

public enum ScrollSnapDirection
{
    Horizontal,
    Vertical,
}

/// <summary>
/// A paged scroll view: the content's active children are pages one view wide (or high), laid
/// side by side; the view glides to the current page and snaps there. A drag moves the pages with
/// the pointer; letting go goes to the next or previous page past a short swipe, else to the
/// nearest one. Runs on unscaled time, so it works while the game is paused.
/// </summary>
public sealed class ScrollSnap : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private int _currentPage;
    private bool _dragging;
    private Vector2 _dragStartPosition;
    private bool _started;

    public RectTransform? Content { get; set; }

    public ScrollSnapDirection Direction { get; set; } = ScrollSnapDirection.Horizontal;

    public int StartingScreen { get; set; }

    /// <summary>Share of the remaining distance covered per second-equivalent; higher is snappier.</summary>
    public float TransitionSpeed { get; set; } = 10f;

    /// <summary>A drag longer than this (layout units) turns the page even when it ends nearer the old one.</summary>
    public float SwipeThreshold { get; set; } = 60f;

    /// <summary>Lays the pages out one view apart; off when the layout places them itself.</summary>
    public bool ArrangePages { get; set; } = true;

    public Button? NextButton { get; set; }

    public Button? PreviousButton { get; set; }

    /// <summary>Raised with the new page index whenever the current page changes.</summary>
    public UiEvent<int> OnPageChange { get; private set; } = new();

    public int CurrentPage => _currentPage;

    public int PageCount => Pages().Count;

    public bool IsDragging => _dragging;

    public void NextScreen() => GoToScreen(_currentPage + 1);

    public void PreviousScreen() => GoToScreen(_currentPage - 1);

    /// <summary>Goes to a page (clamped to the pages there are).</summary>
    public void GoToScreen(int index)
    {
        var count = PageCount;
        if (count == 0)
        {
            return;
        }

        SetPage(Math.Clamp(index, 0, count - 1));
    }

    /// <summary>Puts the view on the current page at once, without gliding.</summary>
    public void SnapImmediately()
    {
        if (Content is { } c)
        {
            c.AnchoredPosition = Target(c);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _dragStartPosition = Content?.AnchoredPosition ?? Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_dragging || Content is not { } c)
        {
            return;
        }

        var scale = c.LossyScale;
        var delta = new Vector2(eventData.Delta.X / Math.Max(scale.X, 1e-6f), eventData.Delta.Y / Math.Max(scale.Y, 1e-6f));
        var p = c.AnchoredPosition;
        c.AnchoredPosition = Direction == ScrollSnapDirection.Horizontal ? p with { X = p.X + delta.X } : p with { Y = p.Y + delta.Y };
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is not { } c)
        {
            _dragging = false;
            return;
        }

        _dragging = false;
        var count = PageCount;
        var page = PageSize();
        if (count == 0 || page <= 0)
        {
            return;
        }

        var horizontal = Direction == ScrollSnapDirection.Horizontal;
        var moved = horizontal ? c.AnchoredPosition.X - _dragStartPosition.X : c.AnchoredPosition.Y - _dragStartPosition.Y;
        // Pages advance leftwards (horizontal) or upwards (vertical).
        var forward = horizontal ? -moved : moved;
        int next;
        if (Math.Abs(forward) >= SwipeThreshold && Math.Abs(forward) < page / 2f)
        {
            next = _currentPage + Math.Sign(forward);
        }
        else
        {
            var offset = horizontal ? -c.AnchoredPosition.X : c.AnchoredPosition.Y;
            next = (int)MathF.Round(offset / page);
        }

        GoToScreen(next);
    }

    protected override void Awake()
    {
        // A copy of a live view already carries these listeners; never add them twice.
        NextButton?.OnClick.RemoveListener(NextScreen);
        NextButton?.OnClick.AddListener(NextScreen);
        PreviousButton?.OnClick.RemoveListener(PreviousScreen);
        PreviousButton?.OnClick.AddListener(PreviousScreen);
    }

    protected override void Start()
    {
        _started = true;
        Arrange();
        var count = PageCount;
        _currentPage = count == 0 ? 0 : Math.Clamp(StartingScreen, 0, count - 1);
        SnapImmediately();
    }

    protected override void Update()
    {
        if (Content is not { } c || _dragging)
        {
            return;
        }

        Arrange();
        var target = Target(c);
        var p = c.AnchoredPosition;
        if (p == target)
        {
            return;
        }

        var t = 1f - MathF.Exp(-Math.Max(0f, TransitionSpeed) * Time.UnscaledDeltaTime);
        var next = Vector2.Lerp(p, target, t);
        c.AnchoredPosition = Vector2.DistanceSquared(next, target) < 0.25f ? target : next;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        OnPageChange = OnPageChange.CloneFor(map);
        _started = false;
        _dragging = false;
    }

    private void SetPage(int page)
    {
        if (page == _currentPage)
        {
            return;
        }

        _currentPage = page;
        if (!_started)
        {
            StartingScreen = page;
        }

        OnPageChange.Invoke(WorldOrNull, page);
    }

    private List<RectTransform> Pages()
    {
        var list = new List<RectTransform>();
        if (Content is null)
        {
            return list;
        }

        foreach (var child in Content.Children)
        {
            if (child is RectTransform rt && child.GameObject.ActiveSelf)
            {
                list.Add(rt);
            }
        }

        return list;
    }

    private float PageSize()
    {
        var view = (Transform as RectTransform)?.Rect.Size ?? Vector2.Zero;
        return Direction == ScrollSnapDirection.Horizontal ? view.X : view.Y;
    }

    private Vector2 Target(RectTransform content)
    {
        var page = PageSize();
        return Direction == ScrollSnapDirection.Horizontal
            ? content.AnchoredPosition with { X = -_currentPage * page }
            : content.AnchoredPosition with { Y = _currentPage * page };
    }

    private void Arrange()
    {
        if (!ArrangePages || Content is not { } c || Transform is not RectTransform view)
        {
            return;
        }

        var pages = Pages();
        var size = view.Rect.Size;
        if (Direction == ScrollSnapDirection.Horizontal)
        {
            if (c.AnchorMin != new Vector2(0, 0) || c.AnchorMax != new Vector2(0, 1) || c.Pivot != new Vector2(0, 0.5f) || c.SizeDelta.X != size.X * pages.Count)
            {
                c.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), c.AnchoredPosition with { Y = 0 }, new Vector2(size.X * pages.Count, 0));
            }

            for (var i = 0; i < pages.Count; i++)
            {
                Place(pages[i], new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(i * size.X, 0), new Vector2(size.X, 0));
            }
        }
        else
        {
            if (c.AnchorMin != new Vector2(0, 1) || c.AnchorMax != new Vector2(1, 1) || c.Pivot != new Vector2(0.5f, 1) || c.SizeDelta.Y != size.Y * pages.Count)
            {
                c.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), c.AnchoredPosition with { X = 0 }, new Vector2(0, size.Y * pages.Count));
            }

            for (var i = 0; i < pages.Count; i++)
            {
                Place(pages[i], new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -i * size.Y), new Vector2(0, size.Y));
            }
        }

        static void Place(RectTransform rt, Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size)
        {
            if (rt.AnchorMin != min || rt.AnchorMax != max || rt.Pivot != pivot || rt.AnchoredPosition != pos || rt.SizeDelta != size)
            {
                rt.Set(min, max, pivot, pos, size);
            }
        }
    }
}
