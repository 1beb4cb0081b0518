// Makes generated methods and drops them, then collects so that the finalizer frees them, round after round.
//   dotnet publish tools/wine/DynamicMethodProbe -c Release -r win-x64 --self-contained -o /tmp/probe
//   wine /tmp/probe/DynamicMethodProbe.exe MODE                                  (write-xor-execute on, as on Windows)
//   DOTNET_EnableWriteXorExecute=0 wine /tmp/probe/DynamicMethodProbe.exe MODE   (off)
// Each round ends with an aggressive, compacting collection, as the game makes to hand memory back; it clears the
// reflection caches, and the finalizer frees the generated methods they held.
//   eventsource: starts and disposes an EventSource; reading its attribute makes the runtime generate call stubs for
//                the attribute's setters. Under Wine 8 with write-xor-execute on the process dies within a second
//                ("Internal CLR error" in DynamicResolver+DestroyScout.Finalize), as the game did; off, all pass.
//   setters:     sets properties through reflection four times each (the runtime generates stubs there too); passes.
//   own:         methods made here with DynamicMethod; passes either way.
using System.Reflection.Emit;

string mode = args.Length > 0 ? args[0] : "eventsource";
int rounds = args.Length > 1 ? int.Parse(args[1]) : 200;
long sum = 0;
for (int round = 1; round <= rounds; round++)
{
    if (mode == "own")
    {
        for (int i = 0; i < 200; i++) sum += Own(i)(round);
    }
    else if (mode == "eventsource")
    {
        using var source = new ProbeSource();
        source.Ping(round);
    }
    else
    {
        var target = new Target();
        foreach (var p in typeof(Target).GetProperties())
            for (int k = 0; k < 4; k++) p.SetValue(target, round + k);
        sum += target.A + target.B;
    }
    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    GC.WaitForPendingFinalizers();
    if (round % 50 == 0) Console.WriteLine($"{mode}: round {round}");
}
Console.WriteLine($"{mode}: all {rounds} rounds passed (checksum {sum})");
return 0;

static Func<int, int> Own(int i)
{
    var m = new DynamicMethod("own" + i, typeof(int), new[] { typeof(int) }, restrictedSkipVisibility: true);
    var il = m.GetILGenerator();
    il.Emit(OpCodes.Ldarg_0);
    il.Emit(OpCodes.Ldc_I4, i);
    il.Emit(OpCodes.Add);
    il.Emit(OpCodes.Ret);
    return (Func<int, int>)m.CreateDelegate(typeof(Func<int, int>));
}

sealed class Target
{
    public int A { get; set; }
    public int B { get; set; }
}

[System.Diagnostics.Tracing.EventSource(Name = "NomborCeria-Probe")]
sealed class ProbeSource : System.Diagnostics.Tracing.EventSource
{
    public void Ping(int n) => WriteEvent(1, n);
}
