namespace Emberwing.App;

/// <summary>Placeholder entry point so the solution builds until the window host lands.</summary>
public static class Program
{
    public static int Main(string[] args) => 0;
}
