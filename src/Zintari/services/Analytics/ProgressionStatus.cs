/*
 * ZinAnalyticsSetup sends Complete for both kinds of win, Fail for losses.
 */
namespace Zintari.AnalyticsSetup;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
