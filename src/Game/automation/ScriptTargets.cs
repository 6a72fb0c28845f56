using System.Reflection;

/// <summary>Finds where on the screen a script's press or slot drag must land.</summary>
public static class ScriptTargets
{
    public const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;

    /// <summary>A point in the 1080 x 1920 reference space (origin bottom-left, y up) in screen pixels.</summary>
    public static Vector2 ReferenceToScreen(float x, float y) =>
        new(x * Screen.width / ReferenceWidth, y * Screen.height / ReferenceHeight);

    /// <summary>The screen point at the centre of the widget held by <paramref name="field"/> of the open component of class <paramref name="className"/>.</summary>
    public static Vector2 FindPress(string className, string field)
    {
        Component owner = FindOpen(className) ?? throw new InvalidOperationException($"no open {className}");
        FieldInfo? fi = FindField(owner.GetType(), field);
        object? value;
        if (fi is not null) value = fi.GetValue(owner);
        else
        {
            var pi = owner.GetType().GetProperty(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (pi is null || pi.GetIndexParameters().Length > 0) throw new InvalidOperationException($"{className} has no field {field}");
            value = pi.GetValue(owner);
        }
        GameObject go = value switch
        {
            GameObject g when g => g,
            Component c when c => c.gameObject,
            null => throw new InvalidOperationException($"{className}.{field} is empty"),
            Object => throw new InvalidOperationException($"{className}.{field} is destroyed"),
            _ => throw new InvalidOperationException($"{className}.{field} is not a widget or scene object"),
        };
        if (!go.activeInHierarchy) throw new InvalidOperationException($"{className}.{field} is hidden");
        Vector2 p = ScreenPointOf(go) ?? throw new InvalidOperationException($"{className}.{field} is not on the screen");
        if (p.x < 0 || p.y < 0 || p.x >= Screen.width || p.y >= Screen.height)
            throw new InvalidOperationException($"{className}.{field} is off the screen");
        return p;
    }

    /// <summary>Whether the widget held by that field of the open component of that class is shown, on the screen, where a press would find it.</summary>
    public static bool IsShown(string className, string field)
    {
        try
        {
            FindPress(className, field);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The screen points of the player's slots <paramref name="from"/> and <paramref name="to"/>.</summary>
    public static (Vector2 from, Vector2 to) FindSlots(int from, int to)
    {
        var points = PlayerSlotWorldPoints() ?? throw new InvalidOperationException("no player board in the scene");
        foreach (int i in new[] { from, to })
            if (i < 0 || i >= points.Count) throw new InvalidOperationException($"the player's board has no slot {i} (it has {points.Count})");
        var cam = Camera.main ?? throw new InvalidOperationException("no camera shows the board");
        return (WorldToScreen(cam, points[from], $"slot {from}"), WorldToScreen(cam, points[to], $"slot {to}"));
    }

    private static Vector2 WorldToScreen(Camera cam, Vector3 world, string what)
    {
        Vector3 s = cam.WorldToScreenPoint(world);
        if (s.z <= 0 || s.x < 0 || s.y < 0 || s.x >= Screen.width || s.y >= Screen.height)
            throw new InvalidOperationException($"{what} is off the screen");
        return new Vector2(s.x, s.y);
    }

    /// <summary>The open component of that class: active in the scene, and for behaviours, enabled.</summary>
    public static Component? FindOpen(string className)
    {
        foreach (var c in EngineContext.Current.World.AllComponents())
        {
            if (c.GetType().Name != className) continue;
            if (c is MonoBehaviour b ? b.isActiveAndEnabled : c.gameObject.activeInHierarchy) return c;
        }
        return null;
    }

    private static FieldInfo? FindField(Type t, string name)
    {
        for (Type? x = t; x is not null && x != typeof(object); x = x.BaseType)
        {
            var f = x.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Screen point of a widget's centre, or of a world object (its collider's centre when it has one).</summary>
    public static Vector2? ScreenPointOf(GameObject go)
    {
        if (go.transform is RectTransform rt) return CanvasToScreen(rt, rt.CanvasRect.center);
        var cam = Camera.main;
        if (cam is null) return null;
        var col = go.GetComponent<Collider>();
        Vector3 s = cam.WorldToScreenPoint(col is not null ? col.WorldCenter : go.transform.position);
        return s.z > 0 ? new Vector2(s.x, s.y) : null;
    }

    /// <summary>A canvas-space point (origin at the root canvas's centre) in screen pixels.</summary>
    public static Vector2 CanvasToScreen(RectTransform widget, Vector2 canvas)
    {
        var c = widget.gameObject.GetComponentInParent<Canvas>();
        if (c is not null) return c.rootCanvas.CanvasToScreen(canvas);
        // Not under a canvas: the reference frame, centred, stands in for one.
        return new Vector2((canvas.x + ReferenceWidth / 2) * Screen.width / ReferenceWidth, (canvas.y + ReferenceHeight / 2) * Screen.height / ReferenceHeight);
    }

    /// <summary>The player's slot points: from a board that reports them, else from the board's slot list.</summary>
    public static IReadOnlyList<Vector3>? PlayerSlotWorldPoints()
    {
        foreach (var c in EngineContext.Current.World.AllComponents())
        {
            if (c is IScriptBoard b && b.IsPlayerBoard && c.gameObject.activeInHierarchy)
            {
                var l = new List<Vector3>(b.SlotCount);
                for (int i = 0; i < b.SlotCount; i++) l.Add(b.GetSlotWorldPoint(i));
                return l;
            }
        }
        // A board that keeps its slots in "mBlocks" and its side in "mIsPlayer".
        foreach (var c in EngineContext.Current.World.AllComponents())
        {
            if (c.GetType().Name != "BlockManager" || !c.gameObject.activeInHierarchy) continue;
            if (FindField(c.GetType(), "mIsPlayer")?.GetValue(c) is not true) continue;
            if (FindField(c.GetType(), "mBlocks")?.GetValue(c) is not System.Collections.IEnumerable slots) continue;
            var l = new List<Vector3>();
            foreach (var s in slots) if (s is Component sc) l.Add(SlotPoint(sc.gameObject));
            if (l.Count > 0) return l;
        }
        // The scene layout's own slot objects, in child order.
        var board = GameObject.Find(GameSceneLayout.PlayerBoardName);
        var container = board?.transform.Find(GameSceneLayout.SlotsName);
        if (container is null || container.childCount == 0) return null;
        var points = new List<Vector3>(container.childCount);
        for (int i = 0; i < container.childCount; i++) points.Add(SlotPoint(container.GetChild(i).gameObject));
        return points;
    }

    private static Vector3 SlotPoint(GameObject slot)
    {
        var col = slot.GetComponentInChildren<Collider>(true);
        return col is not null ? col.WorldCenter : slot.transform.position;
    }
}
