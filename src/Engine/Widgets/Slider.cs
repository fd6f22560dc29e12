/*
 * Holds a number within two limits and draws it by moving the anchors of a fill and a handle.
 * Writes to the value, the normalized value or either limit go through the value setter, which
 * clamps, redraws and raises onValueChanged only when the stored number differs.
 * SetValueWithoutNotify clamps and redraws without the event, and enabling the widget redraws from
 * the stored value.
 */
using Tandrel.Engine.Events;
using Tandrel.Engine.SceneGraph;

namespace Tandrel.Engine.Widgets;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, dragged left to right. The engine keeps
/// <see cref="fillRect"/> (stretched from the left) and <see cref="handleRect"/> in step with the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;
    private float _minValue;
    private float _maxValue = 1f;

    public readonly UiEvent<float> onValueChanged = new();

    public bool wholeNumbers;

    public SceneObject? fillRect;

    public SceneObject? handleRect;

    public float minValue
    {
        get => _minValue;
        // Assigning the value to itself clamps it to the new range. Going from 0–1 with value 0 to
        // 10–20, minimum first, raises the event twice: with 1, then with 10.
        set { _minValue = value; this.value = _value; }
    }

    public float maxValue
    {
        get => _maxValue;
        set { _maxValue = value; this.value = _value; }
    }

    public float value
    {
        get => _value;
        set
        {
            var clamped = Clamp(value);
            if (clamped == _value) { ShowValue(); return; }
            _value = clamped;
            ShowValue();
            onValueChanged.Invoke(_value);
        }
    }

    public float normalizedValue
    {
        // An empty or inverted range gives 0, so nothing is divided by zero.
        get => _maxValue > _minValue ? (_value - _minValue) / (_maxValue - _minValue) : 0f;
        set => this.value = _minValue + Math.Clamp(value, 0f, 1f) * (_maxValue - _minValue);
    }

    public void SetValueWithoutNotify(float newValue)
    {
        _value = Clamp(newValue);
        ShowValue();
    }

    /// <summary>One keyboard step: a whole unit, or a tenth of the range.</summary>
    internal float step => wholeNumbers ? 1f : (_maxValue - _minValue) / 10f;

    protected override void OnEnable() => ShowValue();

    private float Clamp(float raw)
    {
        // Math.Clamp throws when its low bound exceeds the high one, which can happen while the
        // limits are changed one at a time, so they are sorted first.
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        var clamped = Math.Clamp(raw, low, high);
        return wholeNumbers ? MathF.Round(clamped) : clamped;
    }

    private void ShowValue()
    {
        var fraction = normalizedValue;
        if (fillRect is not null)
        {
            fillRect.rect.anchorMin = new(0f, 0f);
            fillRect.rect.anchorMax = new(fraction, 1f);
        }
        if (handleRect is not null)
        {
            handleRect.rect.anchorMin = new(fraction, handleRect.rect.anchorMin.Y);
            handleRect.rect.anchorMax = new(fraction, handleRect.rect.anchorMax.Y);
        }
    }
}
