using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Audio;
using NomborCeria.Platform.Ui;
using NomborCeria.Services;

namespace NomborCeria.Boards;

/// <summary>
/// The number learning board: every tap on the board puts one more picture under the finger and names and speaks the
/// next number; tapping a picture takes it away and counts down. Back at the first record a new picture set is drawn.
/// </summary>
public class GameManagerBelajar : Component
{
    public sealed record Numbers(int no, string noName, string picture, AudioClip? audioNumber);

    /// <summary>What the screen's builder lays out: the pictures' parent and template, the number card, the records and the board's room.</summary>
    public sealed record Layout
    {
        public required GameObject parentItems { get; init; }
        public required GameObject items { get; init; }
        public TextLabel? textNumber { get; init; }
        public TextLabel? textNumberName { get; init; }
        /// <summary>Optional: restarts its "appear" tween whenever the number changes.</summary>
        public GameObject? goNumber { get; init; }
        public AudioClip? clipPoof { get; init; }
        public required string[] setOfItems { get; init; }
        public required Numbers[] numbers { get; init; }
        /// <summary>The board's room for pictures around the middle of <see cref="parentItems"/>; zero leaves each picture at its tap.</summary>
        public Vector2 boardSize { get; init; }
        /// <summary>How far apart two pictures' middles stay so that neither covers the other.</summary>
        public float itemSpacing { get; init; }
        public GameObject[] ParticleEffectPrefabs { get; init; } = Array.Empty<GameObject>();
        public float[] ParticleEffectLifetimes { get; init; } = Array.Empty<float>();
    }

    Layout? layout;

    /// <summary>Hands over the board's pieces and records.</summary>
    public void Lay(Layout layout) => this.layout = layout;

    public int currentNo;
    public int currentItemIndex { get; private set; }
    public Vector3 mousePosition { get; private set; }
    public GameObject? parentItems => layout?.parentItems;
    public GameObject? items => layout?.items;
    public TextLabel? textNumber => layout?.textNumber;
    public TextLabel? textNumberName => layout?.textNumberName;
    public GameObject? goNumber => layout?.goNumber;
    public AudioClip? clipPoof => layout?.clipPoof;
    public IReadOnlyList<string> setOfItems => layout?.setOfItems ?? Array.Empty<string>();
    public IReadOnlyList<Numbers> numbers => layout?.numbers ?? Array.Empty<Numbers>();
    public Vector2 boardSize => layout?.boardSize ?? Vector2.Zero;
    public float itemSpacing => layout?.itemSpacing ?? 0;
    public IReadOnlyList<float> ParticleEffectLifetimes => layout?.ParticleEffectLifetimes ?? Array.Empty<float>();
    public IReadOnlyList<GameObject> ParticleEffectPrefabs => layout?.ParticleEffectPrefabs ?? Array.Empty<GameObject>();

    public override void Start()
    {
        currentItemIndex = World.Random.Range(0, setOfItems.Count);
        UpdateNumbering();
    }

    public override void Update() => ReadPointer();

    void ReadPointer()
    {
        var p = World.Input.PointerScreen;
        mousePosition = new Vector3(p.X, p.Y, 0);
    }

    public void UpdateNumbering()
    {
        if (currentNo < 0 || currentNo >= numbers.Count) return;
        var record = numbers[currentNo];
        if (textNumber != null) textNumber.text = record.no.ToString();
        if (textNumberName != null) textNumberName.text = record.noName;
        Service<ISoundEffects>()?.PlayInstead(record.audioNumber);
        if (goNumber != null) NamedTweens.Restart(goNumber, "appear");
        if (currentNo == 0) currentItemIndex = World.Random.Range(0, setOfItems.Count);
    }

    public void IncreaseNumber()
    {
        if (currentNo >= numbers.Count - 1) return;
        currentNo += 1;
        UpdateNumbering();
        SpawnItem();
    }

    public void DecreaseNumber()
    {
        if (currentNo <= 0) return;
        currentNo = Math.Min(currentNo - 1, numbers.Count - 1);
        UpdateNumbering();
    }

    public void SpawnItem()
    {
        if (items == null || parentItems == null) return;
        // The tap comes before this frame's update, so the pointer is read now, not taken from the last frame.
        ReadPointer();
        var item = World.Instantiate(items, gameObject.position);
        item.localRotation = gameObject.localRotation;
        item.SetParent(parentItems, worldPositionStays: false);
        var picture = item.GetComponentInChildren<SvgImage>();
        if (picture != null && currentItemIndex >= 0 && currentItemIndex < setOfItems.Count)
            picture.picture = setOfItems[currentItemIndex];
        var local = World.Camera.ScreenToLocalPointInRectangle(parentItems, new Vector2(mousePosition.X, mousePosition.Y));
        if (boardSize.X > 0 && boardSize.Y > 0)
        {
            var others = parentItems.Children.Where(c => c != item && c.IsAlive && !c.IsPendingDestroy)
                .Select(c => new Vector2(c.localPosition.X, c.localPosition.Y)).ToList();
            local = FreeSpot(local, others, boardSize, itemSpacing);
        }
        item.localPosition = new Vector3(local.X, local.Y, item.localPosition.Z);
        NamedTweens.Play(item, "appear");
        Service<ISoundEffects>()?.PlayAudioClip(clipPoof);
        SpawnParticleEffect(item.position, BoardEffect.Pop);
    }

    /// <summary>
    /// The spot nearest <paramref name="tap"/> inside <paramref name="room"/> (centred on the origin) that is at least
    /// <paramref name="spacing"/> from every one of <paramref name="others"/>; on a full board, the spot that keeps
    /// farthest from its nearest picture, the nearest to the tap among equals.
    /// </summary>
    public static Vector2 FreeSpot(Vector2 tap, IReadOnlyList<Vector2> others, Vector2 room, float spacing)
    {
        const float Step = 0.1f;
        var half = room / 2;
        var start = Vector2.Clamp(tap, -half, half);
        float Clearance(Vector2 p)
        {
            float nearest = float.MaxValue;
            foreach (var o in others) nearest = Math.Min(nearest, Vector2.Distance(p, o));
            return nearest;
        }
        if (Clearance(start) >= spacing) return start;
        Vector2 best = start;
        float bestClear = Clearance(start), bestDistance = Vector2.Distance(start, tap);
        bool bestFree = false;
        int nx = (int)(room.X / Step), ny = (int)(room.Y / Step);
        for (int i = 0; i <= nx; i++)
            for (int j = 0; j <= ny; j++)
            {
                var p = new Vector2(-half.X + i * room.X / Math.Max(1, nx), -half.Y + j * room.Y / Math.Max(1, ny));
                float clear = Clearance(p), distance = Vector2.Distance(p, tap);
                bool free = clear >= spacing;
                bool better = free
                    ? !bestFree || distance < bestDistance
                    : !bestFree && (clear > bestClear + 1e-4f || (MathF.Abs(clear - bestClear) <= 1e-4f && distance < bestDistance));
                if (!better) continue;
                (best, bestClear, bestDistance, bestFree) = (p, clear, distance, free);
            }
        return best;
    }

    public void SpawnParticleEffect(Vector3 positionInWorldToSpawn, BoardEffect effect)
    {
        int particleIndex = (int)effect;
        if (particleIndex < 0 || particleIndex >= ParticleEffectPrefabs.Count || particleIndex >= ParticleEffectLifetimes.Count) return;
        var template = ParticleEffectPrefabs[particleIndex];
        var copy = World.Instantiate(template, positionInWorldToSpawn);
        copy.localRotation = template.localRotation;
        copy.name = "PE_" + template.name;
        float lifetime = ParticleEffectLifetimes[particleIndex];
        if (lifetime != 0) World.Destroy(copy, lifetime);
    }
}
