// Window tests share one virtual display and the machine's cores: one at a time keeps their timing honest.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
