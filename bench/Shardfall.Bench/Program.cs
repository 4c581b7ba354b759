namespace Shardfall.Bench;

public static class Program
{
    public static int Main(string[] args) { PhysicsFigures.Print(); return 0; }
}
