// Services, the pool registry and the engine facades are run-wide statics; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
