/*
 * Runs the level warm-up's steps in order on a thread of their own and expects none to throw,
 * after checking that each method listed by CompiledUnrun was found.
 */
namespace Game.Tests.Level;

public class LevelWarmUpTests
{
    [Fact]
    public void Every_step_runs_on_a_worker_and_finds_the_code_it_compiles()
    {
        Assert.All(LevelWarmUp.CompiledUnrun(), method => Assert.NotNull(method));
        var failures = new List<Exception>();
        var worker = new Thread(() =>
        {
            foreach (Action step in LevelWarmUp.Steps)
            {
                try
                {
                    step();
                }
                catch (Exception e)
                {
                    // An exception that escaped the thread would end the test process, so it is
                    // kept and checked after Join.
                    failures.Add(e);
                }
            }
        });
        worker.Start();
        worker.Join();
        Assert.Empty(failures);
    }
}
