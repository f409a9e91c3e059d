namespace Zintari.Desktop.Tests;

/// <summary>
/// The test classes that start virtual X screens run one after another: two "xvfb-run -a" started at the
/// same moment can pick the same display number, and one of them then fails to start.
/// </summary>
[CollectionDefinition(Collection)]
public sealed class VirtualScreen
{
    public const string Collection = "Virtual X screen";
}
