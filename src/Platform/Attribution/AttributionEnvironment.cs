/*
 * Selects sandbox or production; the default value, zero, is Sandbox.
 */
namespace RampRivals.Platform.Attribution;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
