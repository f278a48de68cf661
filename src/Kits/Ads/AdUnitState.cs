/*
 * Names the stage an ad unit is in, as AdUnitStatus reports it.
 */
namespace IronHaul.Kits.Ads;

public enum AdUnitState
{
    Idle,
    Loading,
    Ready,
    Showing,
    Failed,
}
