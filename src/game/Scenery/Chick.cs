using System.Collections;
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Services;

namespace NomborCeria.Scenery;

/// <summary>A walking chick: when it reaches the mascot, the mascot is glad, hearts fly, and a new chick enters at the far end.</summary>
public class Chick : Component
{
    public static readonly Vector3 EntryPoint = new(6.3f, 2.26f, -1f);

    /// <summary>The chick template the next chick is copied from.</summary>
    public GameObject? chick { get; private set; }

    public void NextFrom(GameObject template) => chick = template;

    public override void Start() => gameObject.GetComponent<Animator>()?.SetAnimation(MascotAnimation.ChickArrived);

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != Tags.Chicken) return;
        var mascot = other.gameObject;
        mascot.GetComponent<Animator>()?.SetAnimation(MascotAnimation.ChickArrived);
        var p = mascot.position;
        Service<IParticles>()?.SpawnParticleEffect(new Vector3(p.X, p.Y + 0.5f, -2), ParticleEffect.ChickMeetsMascot);
        if (chick != null)
        {
            var next = World.Instantiate(chick, gameObject.Parent);
            next.position = EntryPoint;
        }
        StartCoroutine(IEWaitingTime());
    }

    IEnumerator IEWaitingTime()
    {
        yield return new Wait(0.5);
        World.Destroy(gameObject);
    }
}
