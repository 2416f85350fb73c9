namespace game;

/// <summary>Who does a job. The numbers are stored in level data, so they never change.</summary>
public enum WorkerType
{
    /// <summary>At a worked object: the tap itself does the work. In a visit state: the place's own worker.</summary>
    CLICK = 0,
    HERO = 1,
    BROTHER = 2,
    WAITER = 3,
}

/// <summary>A job a worker can be given: a service place or a worked level object.</summary>
public interface IWorkerInteraction
{
    /// <summary>The job's turn has come: send the worker to it.</summary>
    void AssignWorker(Worker worker);

    /// <summary>The worker has reached the job.</summary>
    void ArrivedWorker(Worker worker);
}
