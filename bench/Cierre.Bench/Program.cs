using BenchmarkDotNet.Running;

if (args is ["--hand-corpus", ..])
{
    return Cierre.Bench.Hand.HandCorpusReport.Run(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
