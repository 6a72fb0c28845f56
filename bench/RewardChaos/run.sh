#!/usr/bin/env bash
# Plays several games at once against chaos_server.py (in front of a real reward server) with core
# dumps on, restarting each game when its script ends, and reports every abnormal end.
#   run.sh GAME_DIR SERVER_DIR OUT_DIR MINUTES PARALLEL DISPLAY
# GAME_DIR: a build of src/Game.Desktop (its MMOConstConfig.json may be edited for shorter uploads);
# SERVER_DIR: a build of src/RewardServer.
set -u
GAME=$1; SERVER=$2; OUT=$3; MINUTES=$4; PAR=$5; export DISPLAY=$6
export LIBGL_ALWAYS_SOFTWARE=1 LP_NUM_THREADS=2 DOTNET_DbgEnableMiniDump=1 DOTNET_DbgMiniDumpType=4
mkdir -p "$OUT"; OUT=$(cd "$OUT" && pwd)
ulimit -c unlimited
HERE=$(cd "$(dirname "$0")" && pwd)
UP=$((5600 + RANDOM % 300)); CH=$((UP + 1))
"$SERVER/RewardServer" --urls "http://127.0.0.1:$UP" "--Storage:ConnectionString=Data Source=$OUT/reward.db" > "$OUT/server.log" 2>&1 &
SPID=$!
python3 "$HERE/chaos_server.py" "$CH" "http://127.0.0.1:$UP" 7 > "$OUT/chaos.log" 2>&1 &
CPID=$!
sleep 3
# Taps over the buy buttons, start, the result screens and the prize screens; ends with quit after ~90 s.
SCRIPT="$OUT/play.txt"
{
  for i in $(seq 1 12); do
    echo "tap 300 330"; echo "tap 780 330"; echo "wait 0.3"; echo "tap 540 200"; echo "wait 2"
    echo "tap 540 700"; echo "tap 540 960"; echo "wait 2"; echo "key Escape"; echo "wait 0.7"
    echo "tap 100 1280"; echo "wait 1"; echo "key Escape"; echo "tap 100 1080"; echo "wait 1"; echo "key Escape"
  done
  echo "quit"
} > "$SCRIPT"
END=$(( $(date +%s) + MINUTES * 60 ))
runner() {
  local n=$1 run=0
  while [ "$(date +%s)" -lt "$END" ]; do
    run=$((run + 1))
    local dir="$OUT/g$n-$run"; mkdir -p "$dir/data"
    # The same device every run, a fresh install each time: every start restores from the server's
    # copy (when an answer gets through). A reward user past the sign-up form and the guide.
    echo "chaos-device-$n" > "$dir/data/device-id"
    echo '{"PlayerData":{"mIsMMOUser":true,"mCoin":50000,"mFinishedGuideIndex":[0,1,2,3,4,5,6,7,8,9]},"MMOUserData":{"mIsMMOUser":true,"mHasFirstLoaded":true,"mHasFirstSubmitted":true,"mIsGuideFinished":true,"mUsername":"Chaos'$n'"}}' > "$dir/data/save.json"
    ( cd "$dir" && ulimit -c unlimited && exec "$GAME/SquadMerge" --data-dir "$dir/data" --reward-server "http://127.0.0.1:$CH/corvane/" \
        --reward-user --script "$SCRIPT" --window 270x480 ) > "$dir/out.txt" 2>&1
    local rc=$?
    echo "game $n run $run exit $rc" >> "$OUT/runs.txt"
    if [ $rc -ne 0 ]; then echo "ABNORMAL game $n run $run exit $rc" >> "$OUT/runs.txt"; fi
    # Keep only what an abnormal run left.
    if [ $rc -eq 0 ] && ! ls "$dir"/core* >/dev/null 2>&1; then rm -rf "$dir"; fi
  done
}
PIDS=()
for n in $(seq 1 "$PAR"); do runner "$n" & PIDS+=($!); done
wait "${PIDS[@]}"
sleep 1
kill "$CPID" "$SPID" 2>/dev/null
wait 2>/dev/null
echo "runs: $(grep -c '^game' "$OUT/runs.txt"), abnormal: $(grep -c ABNORMAL "$OUT/runs.txt")" | tee -a "$OUT/runs.txt"
