namespace Emberwing.App;

public static class Program
{
    public static int Main(string[] args) { Console.Error.WriteLine("Emberwing: the window host is not built yet"); return 1; }
}
