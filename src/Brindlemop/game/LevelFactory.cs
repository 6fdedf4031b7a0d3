/*
 * Builds a template from one level's data: a root with the title and picture, then children added
 * part by part. Spikes, blocks, saws and pits are all named "Obstacle" and carry trigger
 * colliders, because PlayerController recognises a hit by that name and PlayFeel searches for it.
 * Movement and flipping are added last, as separate behaviours on the child.
 */
using System.Numerics;
using Brindlemop.Content;
using Brindlemop.Engine;

namespace Brindlemop.Game;

/// <summary>Turns level files into level templates: the tinted picture and its children (obstacles, the animated part).</summary>
public static class LevelFactory
{
    public static GameObject Template(LevelData data)
    {
        var root = GameObject.CreateTemplate($"Level{data.Number:00}");
        root.AddComponent<LevelInfo>().Title = data.Name;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = LevelArt.Picture(data);
        sr.SortingOrder = -5;
        // Each kind handled below adds exactly one child, so part order becomes child order.
        // PlayerController finds the animated part by index, 2 on levels 23 and 24 and 3 on level
        // 25, so reordering parts there would tint the wrong child.
        foreach (var part in data.Parts) AddPart(root, part);
        return root;
    }

    static void AddPart(GameObject root, LevelPart p)
    {
        switch (p.Kind)
        {
            case PartKind.Spikes:
            {
                var o = root.CreateChild("Obstacle");
                // The row is centred on the child: three spikes of width W have their middles at
                // -W, 0 and W.
                float w = p.Count * LevelArt.SpikeWidth;
                o.Transform.LocalPosition = new Vector3(p.X, Stage.FloorTop + p.Y, 0);
                Renderer(o, LevelArt.Spikes(p.Count, p.Height), 2);
                for (int i = 0; i < p.Count; i++)
                {
                    // One shape a spike, a little inside the drawn one.
                    float cx = -w / 2 + LevelArt.SpikeWidth * (i + 0.5f);
                    var col = o.AddComponent<PolygonCollider2D>();
                    col.Points = [new(cx - LevelArt.SpikeWidth * 0.38f, 0.02f), new(cx + LevelArt.SpikeWidth * 0.38f, 0.02f), new(cx, p.Height * 0.88f)];
                    col.IsTrigger = true;
                }
                Move(o, p);
                break;
            }
            case PartKind.Block:
            {
                var o = root.CreateChild("Obstacle");
                // Y gives the block's underside, so half the height is added to reach its centre.
                // With Y 0 and height 1 the collider spans 0.04 to 0.96 above the floor.
                o.Transform.LocalPosition = new Vector3(p.X, Stage.FloorTop + p.Y + p.Height / 2, 0);
                Renderer(o, LevelArt.Block(p.Width, p.Height), 2);
                var col = o.AddComponent<BoxCollider2D>();
                col.Size = new Vector2(p.Width * 0.94f, p.Height * 0.92f);
                col.IsTrigger = true;
                Move(o, p);
                break;
            }
            case PartKind.Saw:
            {
                var o = root.CreateChild("Obstacle");
                // Unlike a block's, a saw's Y is the height of its centre.
                o.Transform.LocalPosition = new Vector3(p.X, Stage.FloorTop + p.Y, 0);
                Renderer(o, LevelArt.Saw(p.Radius), 2);
                var col = o.AddComponent<CircleCollider2D>();
                col.Radius = p.Radius * 0.8f;
                col.IsTrigger = true;
                Move(o, p);
                break;
            }
            case PartKind.Pit:
            {
                var o = root.CreateChild("Obstacle");
                o.Transform.LocalPosition = new Vector3(p.X, Stage.FloorTop, 0);
                Renderer(o, LevelArt.Pit(p.Width), 1);
                var col = o.AddComponent<BoxCollider2D>();
                // Its top sits just above the floor: running or landing in the pit touches it.
                col.Size = new Vector2(p.Width - 0.12f, 0.3f);
                // Half the height is 0.15, so the box reaches from 0.25 below the floor to 0.05
                // above it. A pit ignores its part's Y, movement and flip.
                col.Offset = new Vector2(0, -0.1f);
                col.IsTrigger = true;
                break;
            }
            case PartKind.Animated:
            {
                // With neither the "Obstacle" name nor a collider, this part cannot hit her.
                var o = root.CreateChild(p.Style.Length > 0 ? p.Style : "Windmill");
                o.Transform.LocalPosition = new Vector3(p.X, Stage.FloorTop + p.Y, 0);
                var frames = LevelArt.AnimatedFrames(p.Style);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.Sprite = frames[0];
                sr.SortingOrder = -4;
                var animator = o.AddComponent<Animator>().AddState(new AnimationState("Loop", frames, 10));
                o.AddComponent<AniamtorStop>().animator = animator;
                break;
            }
        }
    }

    static void Renderer(GameObject o, Sprite s, int order)
    {
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = s;
        sr.SortingOrder = order;
    }

    /// <summary>
    /// PingPong overwrites the world x from its first update, so a moving part's own X does not
    /// last. The limits are negated there: 2 and 5 swing it between x = -2 and x = -5.
    /// </summary>
    static void Move(GameObject o, LevelPart p)
    {
        if (p.Move is { } m)
        {
            var pp = o.AddComponent<PingPong>();
            pp.speed = m.Speed;
            pp.xMin = m.XMin;
            pp.xMax = m.XMax;
        }
        if (p.Flip) o.AddComponent<Rotate>();
    }
}
