using System.Numerics;
using NomborCeria.Platform;
using NomborCeria.Shell;

namespace NomborCeria.Boards;

/// <summary>
/// The number learning board: every tap on the board puts one more picture under the finger and names and speaks the
/// next number; tapping a picture takes it away and counts down. Back at the first record a new picture set is drawn.
/// </summary>
public class GameManagerBelajar : Component
{
    public sealed record Numbers(int no, string noName, string picture, AudioClip? audioNumber);

    public GameObject? parentItems;
    public GameObject? items;
    public int currentNo;
    public TextLabel? textNumber, textNumberName;
    /// <summary>Optional: restarts its "appear" tween whenever the number changes.</summary>
    public GameObject? goNumber;
    public Vector3 mousePosition;
    public AudioClip? clipPoof;
    public string[] setOfItems = Array.Empty<string>();
    public int currentItemIndex;
    public Numbers[] numbers = Array.Empty<Numbers>();
    public float[] ParticleEffectLifetimes = Array.Empty<float>();
    public GameObject[] ParticleEffectPrefabs = Array.Empty<GameObject>();

    public override void Awake() => World.Services.Set(this);

    public override void Start()
    {
        currentItemIndex = World.Random.Range(0, setOfItems.Length);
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
        if (currentNo < 0 || currentNo >= numbers.Length) return;
        var record = numbers[currentNo];
        if (textNumber != null) textNumber.text = record.no.ToString();
        if (textNumberName != null) textNumberName.text = record.noName;
        Service<PlayAudio>()?.PlayAudioClip(record.audioNumber);
        if (goNumber != null) NamedTweens.Restart(goNumber, "appear");
        if (currentNo == 0) currentItemIndex = World.Random.Range(0, setOfItems.Length);
    }

    public void IncreaseNumber()
    {
        if (currentNo >= numbers.Length - 1) return;
        currentNo += 1;
        UpdateNumbering();
        SpawnItem();
    }

    public void DecreaseNumber()
    {
        if (currentNo <= 0) return;
        currentNo = Math.Min(currentNo - 1, numbers.Length - 1);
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
        if (picture != null && currentItemIndex >= 0 && currentItemIndex < setOfItems.Length)
            picture.picture = setOfItems[currentItemIndex];
        var local = World.Camera.ScreenToLocalPointInRectangle(parentItems, new Vector2(mousePosition.X, mousePosition.Y));
        item.localPosition = new Vector3(local.X, local.Y, item.localPosition.Z);
        NamedTweens.Play(item, "appear");
        Service<PlayAudio>()?.PlayAudioClip(clipPoof);
        SpawnParticleEffect(item.position, 0);
    }

    public void SpawnParticleEffect(Vector3 positionInWorldToSpawn, int particleIndex)
    {
        if (particleIndex < 0 || particleIndex >= ParticleEffectPrefabs.Length || particleIndex >= ParticleEffectLifetimes.Length) return;
        var template = ParticleEffectPrefabs[particleIndex];
        var copy = World.Instantiate(template, positionInWorldToSpawn);
        copy.localRotation = template.localRotation;
        copy.name = "PE_" + template.name;
        float lifetime = ParticleEffectLifetimes[particleIndex];
        if (lifetime != 0) World.Destroy(copy, lifetime);
    }
}
