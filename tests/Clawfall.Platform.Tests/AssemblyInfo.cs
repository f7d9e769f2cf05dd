// The engine's facades (Time, Objects, SceneManager) reach one current engine; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
