using System.Numerics;
using NomborCeria.Platform;

namespace NomborCeria.Kit;

/// <summary>A gentle breathing bob for pictures that should feel alive; it rests while the screen is still.</summary>
public class Bob : Component
{
    public float amount = 0.08f;
    private float speed = 2.2f;
    Vector3 home;
    float phase;

    public override void Start()
    {
        home = gameObject.localPosition;
        NamedTweens.Play(gameObject, "appear");
    }

    public override void Update()
    {
        phase += World.deltaTime * speed;
        gameObject.localPosition = home + new Vector3(0, MathF.Sin(phase) * amount * World.AmbientMotion, 0);
    }
}
