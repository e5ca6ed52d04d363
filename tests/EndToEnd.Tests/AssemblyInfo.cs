// One test at a time: each starts real game processes with windows on one shared virtual screen, finds and moves
// them with xdotool and takes screenshots at set seconds into the run, and the level checker starts a worker per
// core. Side by side on a loaded machine these runs missed their timings; the engine and game tests beside them
// (other projects, run at the same time) already keep every core busy.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
