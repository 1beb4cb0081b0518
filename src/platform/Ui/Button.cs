using System.Numerics;
using NomborCeria.Platform.Audio;

namespace NomborCeria.Platform.Ui;

/// <summary>Fires <see cref="onClick"/> when a press that began on it is released over it, while interactable. Needs a Collider.</summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public Action? onClick;
    /// <summary>Scale while held, relative to the resting scale.</summary>
    public float pressScale = 0.92f;
    /// <summary>Off when another component gives the press feedback.</summary>
    public bool scaleOnPress = true;
    public AudioClip? clickSound;
    /// <summary>The volume the click sound plays at, asked at each click; the game hands in its own setting.</summary>
    public Func<float> clickVolume = () => 1f;
    Vector3 restScale;
    bool held, scaled;

    public override void OnPointerDown()
    {
        if (!interactable) return;
        held = true;
        if (!scaleOnPress) return;
        scaled = true;
        restScale = gameObject.localScale;
        gameObject.localScale = restScale * pressScale;
    }

    public override void OnPointerExit() => Unpress();

    public override void OnPointerUp()
    {
        bool wasHeld = held;
        Unpress();
        if (!wasHeld || !interactable) return;
        var col = gameObject.GetComponent<Collider>();
        if (col == null || !col.Contains(World.Input.PointerWorld)) return;
        if (clickSound != null) World.Audio.Play(clickSound, clickVolume(), false);
        onClick?.Invoke();
    }

    void Unpress()
    {
        if (!held) return;
        held = false;
        if (!scaled) return;
        scaled = false;
        gameObject.localScale = restScale;
    }
}

/// <summary>A horizontal slider of <see cref="width"/> local units; dragging its object sets the value.</summary>
public sealed class Slider : Component
{
    public float minValue { get; private set; }
    private float maxValue = 1f;
    public float width = 400f;
    public GameObject? knob;
    public Shape? fillShape;
    public Action<float>? onValueChanged;
    float current;

    public float value
    {
        get => current;
        set
        {
            float v = Math.Clamp(value, minValue, maxValue);
            if (v == current) { Layout(); return; }
            current = v;
            Layout();
            onValueChanged?.Invoke(current);
        }
    }

    /// <summary>Sets the value without calling the listener.</summary>
    public void SetValueWithoutNotify(float v)
    {
        current = Math.Clamp(v, minValue, maxValue);
        Layout();
    }

    public float Normalized => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0;

    void Layout()
    {
        if (knob != null) knob.localPosition = new Vector3(-width / 2 + Normalized * width, 0, knob.localPosition.Z);
        if (fillShape != null) fillShape.fill = Normalized;
    }

    public override void Start() => Layout();
    public override void OnPointerDown() => SetFromPointer(World.Input.PointerWorld);
    public override void OnPointerDrag(Vector3 worldPoint) => SetFromPointer(new Vector2(worldPoint.X, worldPoint.Y));

    void SetFromPointer(Vector2 worldPoint)
    {
        var local = gameObject.InverseTransformPoint(worldPoint);
        float t = Math.Clamp((local.X + width / 2) / width, 0, 1);
        value = minValue + t * (maxValue - minValue);
    }
}
