using System.Numerics;

namespace Brindlemop.Engine.Core;

/// <summary>Position, z-rotation and scale of a scene object, relative to its parent.</summary>
/// <remarks>The game is 2D: only the z Euler angle rotates; z positions pass through unrotated.</remarks>
public class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Vector3 _localEuler;
    Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    internal List<Transform> ChildList => _children;

    /// <summary>Bumped on every change of this transform; physics uses it to spot moves made by game code.</summary>
    internal int Version { get; private set; }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Version++; } }
    public Vector3 LocalEulerAngles { get => _localEuler; set { _localEuler = value; Version++; } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Version++; } }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Finds a descendant by a path of child names, such as "bg/Yesbtn"; null when any step is missing.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in current!._children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => Parent is null ? 0 : Parent._children.IndexOf(this);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent) return;
        for (var p = newParent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var worldPos = Position;
        var worldRot = EulerAngles.Z;
        Parent?._children.Remove(this);
        Parent = newParent;
        newParent?._children.Add(this);
        GameObject.Runtime?.HierarchyChanged();
        if (worldPositionStays)
        {
            Position = worldPos;
            var e = _localEuler;
            _localEuler = new Vector3(e.X, e.Y, worldRot - (newParent?.EulerAngles.Z ?? 0));
        }
        Version++;
        GameObject.OnParentChanged();
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World Euler angles in degrees (z accumulates through the parents).</summary>
    public Vector3 EulerAngles
    {
        get => Parent is null ? _localEuler : _localEuler with { Z = _localEuler.Z + Parent.EulerAngles.Z };
        set => LocalEulerAngles = Parent is null ? value : value with { Z = value.Z - Parent.EulerAngles.Z };
    }

    /// <summary>The scale as seen from the front: a turn about x or y flattens the picture by its cosine.</summary>
    public Vector3 ApparentScale
    {
        get
        {
            var s = LossyScale;
            var e = EulerAnglesXY();
            return new Vector3(s.X * MathF.Abs(MathF.Cos(e.Y * MathF.PI / 180f)), s.Y * MathF.Abs(MathF.Cos(e.X * MathF.PI / 180f)), s.Z);
        }
    }

    Vector2 EulerAnglesXY()
    {
        float x = 0, y = 0;
        for (var t = this; t is not null; t = t.Parent) { x += t._localEuler.X; y += t._localEuler.Y; }
        return new Vector2(x, y);
    }

    /// <summary>Product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>Depth of a change anywhere up the hierarchy, for caches of world values.</summary>
    internal int WorldVersion
    {
        get
        {
            int v = Version;
            for (var p = Parent; p is not null; p = p.Parent) v = unchecked(v * 31 + p.Version);
            return v;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var s = local * _localScale;
        var r = Rotate(new Vector2(s.X, s.Y), _localEuler.Z);
        var p = new Vector3(r.X + _localPosition.X, r.Y + _localPosition.Y, s.Z + _localPosition.Z);
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        var d = p - _localPosition;
        var r = Rotate(new Vector2(d.X, d.Y), -_localEuler.Z);
        return new Vector3(Div(r.X, _localScale.X), Div(r.Y, _localScale.Y), Div(d.Z, _localScale.Z));
    }

    public void Translate(float x, float y, float z = 0) => LocalPosition += new Vector3(x, y, z);

    /// <summary>Rotates by Euler angles in degrees (z only matters in 2D).</summary>
    public void Rotate(float x, float y, float z) => LocalEulerAngles += new Vector3(x, y, z);

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var rad = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localEuler = other._localEuler;
        _localScale = other._localScale;
        Version++;
    }
}
