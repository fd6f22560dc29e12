/*
 * Tells, per axis, whether a fitter overwrites its object's sizeDelta.
 */
namespace Tandrel.Engine.Layout;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}
