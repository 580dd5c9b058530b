/*
 * Names progression states; a field left unset reads as Undefined, value 0.
 */
namespace Backcountry.Engine.Net;

public enum ProgressionStatus
{
    Undefined,
    Start,
    Complete,
    Fail,
}
