using System.Collections;
using Tandrel.Engine.Behaviours;
using Tandrel.Engine.Runtime;
using Tandrel.Engine.Widgets;

namespace Brisko.AndarBahar.Extras;

public delegate void LoadingHandler();

/// <summary>A progress bar that fills at a fixed speed each time it shows, optionally with a percent label.</summary>
public sealed class Loading : Behaviour
{
    public event LoadingHandler? OnLoadingComplete;

    /// <summary>The bar; its range is set in the scene.</summary>
    public Slider slider = null!;

    /// <summary>Bar units per second.</summary>
    public float loadingSpeedMultiplier = 0.1f;

    public Label? valueInPercentText;

    protected override void OnEnable() => StartLoading();

    protected override void OnDisable() => ResetLoading();

    private void StartLoading() => StartRoutine(Fill());

    private void ResetLoading() => slider.value = 0f;

    private IEnumerator Fill()
    {
        while (slider.value < slider.maxValue)
        {
            yield return null;
            slider.value += loadingSpeedMultiplier * Time.deltaTime;
            if (valueInPercentText is not null) valueInPercentText.text = PercentText.Of(slider.value);
        }
        OnLoadingComplete?.Invoke();
    }
}
