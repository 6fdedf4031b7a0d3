using System.Numerics;
using Brindlemop.Engine;

namespace Brindlemop.Scenes;

/// <summary>Hops the title heroine along the ground: a long jump on the way right, a short one back.</summary>
sealed class TitleBounce : Behaviour
{
    Rigidbody2D? _body;
    SpriteRenderer? _sprite;
    float _direction = 1;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody2D>();
        _sprite = GetComponent<SpriteRenderer>();
    }

    protected override void FixedUpdate()
    {
        if (_body is null) return;
        var x = Transform.Position.X;
        if (x > 6) _direction = -1;
        if (x < -6) _direction = 1;
        if (_sprite is not null) _sprite.FlipX = _direction < 0; // her pictures face right
        _body.Velocity = _body.Velocity with { X = 1.8f * _direction };
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Name == "platform" && _body is not null)
            _body.AddForce(_direction > 0 ? new Vector2(0, 230) : new Vector2(0, 170));
    }
}
